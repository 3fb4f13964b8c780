using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// Binds an enemy's skinned voxel body to its active ragdoll. A bone that has lost its last fragment
/// tears its joint off; a joint torn by force drops the fragments of its bone; when the body dies,
/// every joint is torn, the animation stops and <see cref="OnDeadMesh"/> is raised. At initialization
/// the enemy is dressed in one of its colour variants, picked at random.
/// </summary>
/// <remarks>
/// Call order: creation (mesh configured, handlers subscribed) → <see cref="Initialize"/> once (colours,
/// fragments, ragdoll) → alive (bones and joints tear each other off) → dead (once).
/// </remarks>
public class DestructibleVoxelRagdoll : Component
{
    /// <summary>One look of the enemy: fragment material, particle template and the animation set to run.</summary>
    public sealed class ColorSetting
    {
        public string name = "";
        public Material? partsMaterial;
        public DestructibleVoxelParticle? particle;
        public AnimatorController? animatorController;
    }

    [Stored] ColorSetting[] _colorSettings = [];
    [Stored] Animator? _animator;
    [Stored] DestructibleVoxelSkinnedMesh? _destructibleVoxelSkinnedMesh;
    [Stored] ActiveRagdollController? _activeRagdollController;
    [Stored] RigidBody? _spineRigidbody;
    [Stored] DestructibleVoxelSkinnedMeshAttributes _destructibleVoxelSkinnedMeshAttributes = new();
    [Stored] DestructibleVoxelBoneAttributes _destructibleVoxelBoneAttributes = new();
    [Stored] DestructibleVoxelPartsAttributes _destructibleVoxelPartsAttributes = new();
    Action<DestructibleVoxelMesh>? _deadHandler;
    Action<DestructibleVoxelBone>? _boneHandler;
    Action<ActiveRagdollJoint, float>? _forcedHandler;
    bool _subscribed;
    int _colorIndex = -1;

    /// <summary>Raised once, when the voxel body has died, with that body.</summary>
    public event Action<DestructibleVoxelMesh>? OnDeadMesh;

#pragma warning disable CS0067 // declared for listeners of landings; nothing in the game detects one yet
    public event Action? OnLanding;
#pragma warning restore CS0067

    public Animator? Animator => _animator;
    public ActiveRagdollController? ActiveRagdollController => _activeRagdollController;
    public RigidBody? SpineRigidbody => _spineRigidbody;
    public Vector3 SpinePosition => _spineRigidbody != null ? _spineRigidbody.Position : Transform.Position;
    public DestructibleVoxelSkinnedMesh? DestructibleVoxelSkinnedMesh => _destructibleVoxelSkinnedMesh;
    public IReadOnlyList<ActiveRagdollJoint> ActiveRagdollJoints => _activeRagdollController != null ? _activeRagdollController.ActiveRagdollJoints : [];
    /// <summary>Index of the colour variant picked by <see cref="Initialize"/>; −1 before, or without variants.</summary>
    public int ColorIndex => _colorIndex;
    public IReadOnlyList<ColorSetting> ColorSettings => _colorSettings;
    public DestructibleVoxelPartsAttributes PartsAttributes => _destructibleVoxelPartsAttributes;
    public DestructibleVoxelSkinnedMeshAttributes SkinnedMeshAttributes => _destructibleVoxelSkinnedMeshAttributes;

    /// <summary>Sets what the scene editor would, for an enemy assembled in code; call before it comes alive.</summary>
    public void Configure(Animator? animator, DestructibleVoxelSkinnedMesh? mesh, ActiveRagdollController? controller, RigidBody? spine,
        DestructibleVoxelSkinnedMeshAttributes? meshAttributes, DestructibleVoxelBoneAttributes? boneAttributes, DestructibleVoxelPartsAttributes? partsAttributes,
        ColorSetting[]? colorSettings)
    {
        _animator = animator;
        _destructibleVoxelSkinnedMesh = mesh;
        _activeRagdollController = controller;
        _spineRigidbody = spine;
        if (meshAttributes != null) _destructibleVoxelSkinnedMeshAttributes = meshAttributes;
        if (boneAttributes != null) _destructibleVoxelBoneAttributes = boneAttributes;
        if (partsAttributes != null) _destructibleVoxelPartsAttributes = partsAttributes;
        _colorSettings = colorSettings ?? [];
    }

    protected override void Awake() => Subscribe();

    // An enemy assembled in code gets its references after creation: subscribe once they are there.
    protected override void Start() => Subscribe();

    void Subscribe()
    {
        if (_subscribed || _destructibleVoxelSkinnedMesh == null) return;
        _subscribed = true;
        _destructibleVoxelSkinnedMesh.ManualAwake(_destructibleVoxelSkinnedMeshAttributes, _destructibleVoxelBoneAttributes, _destructibleVoxelPartsAttributes);
        _deadHandler = OnDeadMeshHandler;
        _boneHandler = OnDestructedBoneHandler;
        _forcedHandler = OnBreakJointForcedHandler;
        _destructibleVoxelSkinnedMesh.OnDead += _deadHandler;
        _destructibleVoxelSkinnedMesh.OnDestructedBone += _boneHandler;
        if (_activeRagdollController != null) _activeRagdollController.OnBreakJointForced += _forcedHandler;
    }

    public void Initialize()
    {
        Subscribe();
        if (_colorSettings.Length > 0)
        {
            _colorIndex = RandomSource.Range(0, _colorSettings.Length);
            var setting = _colorSettings[_colorIndex];
            _destructibleVoxelPartsAttributes.Material = setting.partsMaterial;
            _destructibleVoxelSkinnedMeshAttributes.Particle = setting.particle;
            if (_animator != null) _animator.Controller = setting.animatorController;
        }
        _destructibleVoxelSkinnedMesh?.Initialize();
        _activeRagdollController?.Initialize();
    }

    public void Dead() => _destructibleVoxelSkinnedMesh?.Dead();

    void OnDeadMeshHandler(DestructibleVoxelMesh mesh)
    {
        Log.Info("[Enemy.OnDeadMeshHandler]");
        _activeRagdollController?.BreakAllJoint();
        if (_animator != null) _animator.Enabled = false;
        OnDeadMesh?.Invoke(mesh);
    }

    void OnDestructedBoneHandler(DestructibleVoxelBone bone) => TryBreakJoint(bone);

    /// <summary>Tears the joint of an emptied bone (with the limb below it) and drops whatever fragments hang below.</summary>
    public void TryBreakJoint(DestructibleVoxelBone bone)
    {
        if (!bone.EnabledChainDestructibleChildren) return;
        _activeRagdollController?.BreakJoint(bone.Name);
        bone.DestructAllParts(null);
    }

    void OnBreakJointForcedHandler(ActiveRagdollJoint joint, float breakForce)
    {
        var bone = joint.DestructibleVoxelBone ?? joint.GetComponent<DestructibleVoxelBone>();
        if (bone != null && bone.EnabledChainDestructibleChildren) bone.DestructAllParts(null);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        if (_destructibleVoxelSkinnedMesh != null)
        {
            _destructibleVoxelSkinnedMesh.OnDead -= _deadHandler;
            _destructibleVoxelSkinnedMesh.OnDestructedBone -= _boneHandler;
        }
        if (_activeRagdollController != null) _activeRagdollController.OnBreakJointForced -= _forcedHandler;
    }
}
