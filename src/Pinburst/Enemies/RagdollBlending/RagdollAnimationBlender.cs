using System.Numerics;
using Engine;
using Engine.Animation;

namespace Utilities;

/// <summary>
/// Mixes the pose of a simulated ragdoll with the pose of an animated copy of the same skeleton and
/// writes the mix onto a third, visible skeleton, bone by bone, bones matched by name. Only the
/// simulated skeleton collides; the other two are kinematic with trigger colliders.
/// </summary>
/// <remarks>
/// <see cref="Init"/> (called by whoever sets the character up) switches the three skeletons and pairs
/// the bones; from then on every physics step moves each visible bone from the simulated pose toward the
/// animated one by <see cref="BlendRate"/> (0 = ragdoll, 1 = animation, limited to that range).
/// A visible bone with no namesake in one of the other skeletons is paired but left where it is.
/// </remarks>
public sealed class RagdollAnimationBlender : Component
{
    /// <summary>One visible bone and its counterparts in the simulated and the animated skeleton.</summary>
    public sealed class TransformSyncTargets
    {
        public Transform? TargetTransform;
        public Transform? RagdollTransform;
        public Transform? AnimationTransform;

        public TransformSyncTargets(Transform? targetTransform, Transform? ragdollTransform, Transform? animationTransform)
        {
            TargetTransform = targetTransform;
            RagdollTransform = ragdollTransform;
            AnimationTransform = animationTransform;
        }
    }

    [Stored] RagdollController? _visibleMeshRagdollController;
    [Stored] Transform? _visibleMeshBoneRoot;
    [Stored] RagdollController? _targetRagdollController;
    [Stored] Transform? _targetRagdollBoneRoot;
    [Stored] Animator? _targetAnimator;
    [Stored] RagdollController? _targetAnimatorRagdollController;
    [Stored] Transform? _targetAnimationBoneRoot;
    [Stored] float _blendRate;

    // Built by Init from the skeletons; a copy pairs its own bones.
    readonly List<TransformSyncTargets> _transformSyncTargets = new();

    public RagdollController? VisibleMeshRagdollController { get => _visibleMeshRagdollController; set => _visibleMeshRagdollController = value; }
    public Transform? VisibleMeshBoneRoot { get => _visibleMeshBoneRoot; set => _visibleMeshBoneRoot = value; }
    public RagdollController? TargetRagdollController { get => _targetRagdollController; set => _targetRagdollController = value; }
    public Transform? TargetRagdollBoneRoot { get => _targetRagdollBoneRoot; set => _targetRagdollBoneRoot = value; }
    public Animator? TargetAnimator { get => _targetAnimator; set => _targetAnimator = value; }
    public RagdollController? TargetAnimatorRagdollController { get => _targetAnimatorRagdollController; set => _targetAnimatorRagdollController = value; }
    public Transform? TargetAnimationBoneRoot { get => _targetAnimationBoneRoot; set => _targetAnimationBoneRoot = value; }

    /// <summary>0 = pure ragdoll pose, 1 = pure animated pose; values outside are held at the nearer end.</summary>
    public float BlendRate { get => _blendRate; set => _blendRate = value; }

    public IReadOnlyList<TransformSyncTargets> SyncTargets => _transformSyncTargets;

    /// <summary>Switches the skeletons (visible and simulated physical, animated kinematic), pairs the bones by name, then leaves only the simulated skeleton solid.</summary>
    public void Init()
    {
        _visibleMeshRagdollController?.Initialize();
        _targetRagdollController?.Initialize();
        _targetAnimatorRagdollController?.Initialize();
        _visibleMeshRagdollController?.EnabledRagdoll(true);
        _targetRagdollController?.EnabledRagdoll(true);
        _targetAnimatorRagdollController?.EnabledRagdoll(false);

        _transformSyncTargets.Clear();
        _transformSyncTargets.Add(new TransformSyncTargets(_visibleMeshBoneRoot, _targetRagdollBoneRoot, _targetAnimationBoneRoot));
        var ragdollBones = FirstByName(_targetRagdollBoneRoot);
        var animationBones = FirstByName(_targetAnimationBoneRoot);
        var visibleBones = new List<Transform>();
        if (_visibleMeshBoneRoot != null) Walk(_visibleMeshBoneRoot, visibleBones);
        foreach (var bone in visibleBones)
        {
            ragdollBones.TryGetValue(bone.SceneObject.Name, out var ragdoll);
            animationBones.TryGetValue(bone.SceneObject.Name, out var animation);
            _transformSyncTargets.Add(new TransformSyncTargets(bone, ragdoll, animation));
        }

        MakeSolidless(_visibleMeshRagdollController);
        MakeSolidless(_targetAnimatorRagdollController);
        Log.Info($"[RagdollAnimationBlender] Init - sync targets {_transformSyncTargets.Count}");
    }

    protected override void FixedUpdate()
    {
        float rate = Math.Clamp(_blendRate, 0f, 1f);
        var targets = _transformSyncTargets;
        for (int i = 0; i < targets.Count; i++)
        {
            var s = targets[i];
            if (s.TargetTransform == null || s.RagdollTransform == null || s.AnimationTransform == null) continue;
            // The ends are taken as they stand so that a rate at or past an end matches that skeleton exactly.
            if (rate <= 0f) s.TargetTransform.SetPositionAndRotation(s.RagdollTransform.Position, s.RagdollTransform.Rotation);
            else if (rate >= 1f) s.TargetTransform.SetPositionAndRotation(s.AnimationTransform.Position, s.AnimationTransform.Rotation);
            else
            {
                var from = s.RagdollTransform.Position;
                var position = from + (s.AnimationTransform.Position - from) * rate;
                var rotation = Quaternion.Slerp(s.RagdollTransform.Rotation, s.AnimationTransform.Rotation, rate);
                s.TargetTransform.SetPositionAndRotation(position, rotation);
            }
        }
    }

    static void MakeSolidless(RagdollController? controller)
    {
        if (controller == null) return;
        foreach (var body in controller.Rigidbodies) if (body != null) body.IsKinematic = true;
        foreach (var collider in controller.Colliders) if (collider != null) collider.IsTrigger = true;
    }

    /// <summary>The first transform of each name under (and including) <paramref name="root"/>, in hierarchy order.</summary>
    static Dictionary<string, Transform> FirstByName(Transform? root)
    {
        var map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (root == null) return map;
        var all = new List<Transform>();
        Walk(root, all);
        foreach (var t in all) map.TryAdd(t.SceneObject.Name, t);
        return map;
    }

    static void Walk(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), into);
    }
}
