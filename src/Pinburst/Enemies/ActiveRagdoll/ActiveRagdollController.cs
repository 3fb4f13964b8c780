using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Utilities;

namespace ActiveRagdoll;

/// <summary>
/// The enemy's active ragdoll as a whole: it finds the joints of the physics skeleton, sets them up
/// from two attribute records (the root's and everyone else's), replaces engine gravity on the bodies
/// by its own, relays the spine's and the feet's contacts, counts how much of the lower body is still
/// joined, and tears joints by name or all at once.
/// </summary>
/// <remarks>
/// Call order: creation → <see cref="Initialize"/> once (by the voxel ragdoll) → physics steps (own
/// gravity; attributes again when <c>_enabledRuntimeSetup</c>) → joint reports → destruction (all
/// subscriptions dropped).
/// </remarks>
public class ActiveRagdollController : Component
{
    [Stored] Animator? _animator;
    [Stored] Transform? _rootBone;
    [Stored] RigidBody? _spineRigidbody;
    [Stored] RigidBody? _spineCollider;
    [Stored] ActiveRagdollJointAttributes _rootActiveRagdollJointAttributes = new();
    [Stored] ActiveRagdollJointAttributes _childrenActiveRagdollJointsAttributes = new();
    [Stored] bool _enabledRuntimeSetup;
    [Stored] string _jointTagName = "Untagged";
    [Stored] int _jointLayer;
    readonly List<ActiveRagdollJoint> _footActiveRagdollJoints = new();
    readonly List<ActiveRagdollJoint> _activeRagdollJoints = new();
    readonly List<ActiveRagdollJoint> _lowerBodyActiveRagdollJoints = new();
    int _initialLowerBodyActiveRagdollJointsNum = 1;
    [Stored] Vector3 _localGravity = new(0f, -19.62f, 0f);
    readonly List<RigidBody> _rigidbodies = new();
    [Stored] List<HumanBodyBones> _lowerBodyHumanBodyBones = new()
    {
        HumanBodyBones.Chest, HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot, HumanBodyBones.Spine,
        HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg,
    };
    CollisionEventHandlersBroadcast? _spineCollisionEventHandlersBroadcast;
    readonly List<CollisionEventHandlersBroadcast> _footCollisionEventHandlersBroadcasts = new();
    Action<ActiveRagdollJoint, float>? _forcedHandler;
    Action<ActiveRagdollJoint>? _brokenHandler;
    Action<Collider, Collider?>? _spineTriggerHandler;

    /// <summary>Relayed from every joint the simulation tore: (joint, force).</summary>
    public event Action<ActiveRagdollJoint, float>? OnBreakJointForced;

    /// <summary>Relayed from every joint that broke.</summary>
    public event Action<ActiveRagdollJoint>? OnBrokenJoint;

    /// <summary>The spine entered a trigger: (other collider, spine collider).</summary>
    public event Action<Collider, Collider?>? OnSpineTriggerEnter;

    public Animator? Animator => _animator;
    public RigidBody? SpineRigidbody => _spineRigidbody;
    public IReadOnlyList<ActiveRagdollJoint> ActiveRagdollJoints => _activeRagdollJoints;
    public IReadOnlyList<ActiveRagdollJoint> FootActiveRagdollJoints => _footActiveRagdollJoints;
    public IReadOnlyList<CollisionEventHandlersBroadcast> FootCollisionEventHandlersBroadcast => _footCollisionEventHandlersBroadcasts;
    public IReadOnlyList<RigidBody> GravityRigidbodies => _rigidbodies;
    public Transform? RootBone => _rootBone;
    /// <summary>Re-apply the attributes every physics step (for tuning while playing).</summary>
    public bool EnabledRuntimeSetup { get => _enabledRuntimeSetup; set => _enabledRuntimeSetup = value; }
    public Vector3 LocalGravity => _localGravity;
    public int InitialLowerBodyActiveRagdollJointsNum => _initialLowerBodyActiveRagdollJointsNum;

    /// <summary>
    /// Share of the lower-body joints still joined, in [0, 1]. A skeleton without lower-body joints has
    /// lost none, so it counts as whole (1) rather than 0 / 0, which would carry NaN into the walking push.
    /// </summary>
    public float AliveLowerBodyActiveRagdollJointsRate => _initialLowerBodyActiveRagdollJointsNum > 0
        ? Math.Clamp((float)_lowerBodyActiveRagdollJoints.Count / _initialLowerBodyActiveRagdollJointsNum, 0f, 1f)
        : 1f;

    /// <summary>Sets what the scene editor would; call before <see cref="Initialize"/>.</summary>
    public void Configure(Animator? animator, Transform? rootBone, RigidBody? spineRigidbody, ActiveRagdollJointAttributes? rootAttributes, ActiveRagdollJointAttributes? childrenAttributes, string jointTagName = "Untagged", int jointLayer = 0)
    {
        _animator = animator;
        _rootBone = rootBone;
        _spineRigidbody = spineRigidbody;
        _spineCollider = spineRigidbody;
        if (rootAttributes != null) _rootActiveRagdollJointAttributes = rootAttributes;
        if (childrenAttributes != null) _childrenActiveRagdollJointsAttributes = childrenAttributes;
        _jointTagName = jointTagName;
        _jointLayer = jointLayer;
    }

    public void Initialize()
    {
        _forcedHandler ??= OnBreakJointForcedHandler;
        _brokenHandler ??= OnBrokenJointHandler;
        _spineTriggerHandler ??= OnSpineTriggerEnterHandler;
        if (_spineCollider != null)
        {
            _spineCollisionEventHandlersBroadcast = _spineCollider.SceneObject.AddComponent<CollisionEventHandlersBroadcast>();
            _spineCollisionEventHandlersBroadcast.OnTriggerEnterHandler += _spineTriggerHandler;
        }

        _activeRagdollJoints.Clear();
        _rootBone?.SceneObject.GetComponentsInChildren(_activeRagdollJoints, false);
        foreach (var joint in _activeRagdollJoints)
        {
            joint.OnBreakJointForced += _forcedHandler;
            joint.OnBroken += _brokenHandler;
            joint.SceneObject.Tag = _jointTagName;
            joint.SceneObject.Layer = _jointLayer;
        }

        _lowerBodyActiveRagdollJoints.Clear();
        foreach (var role in _lowerBodyHumanBodyBones)
            if (TryGetJointByHumanBodyBone(role, out var joint) && joint != null) _lowerBodyActiveRagdollJoints.Add(joint);

        _footActiveRagdollJoints.Clear();
        _footCollisionEventHandlersBroadcasts.Clear();
        AddFoot(HumanBodyBones.LeftFoot);
        AddFoot(HumanBodyBones.RightFoot);

        _initialLowerBodyActiveRagdollJointsNum = _lowerBodyActiveRagdollJoints.Count;

        _rigidbodies.Clear();
        var bodies = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(bodies, false);
        foreach (var body in bodies)
        {
            if (!body.UseGravity) continue;
            body.UseGravity = false;
            _rigidbodies.Add(body);
        }
    }

    void AddFoot(HumanBodyBones role)
    {
        var bone = _animator?.GetBoneTransform(role);
        if (bone == null) return;
        var joint = bone.SceneObject.GetComponent<ActiveRagdollJoint>();
        if (joint != null) _footActiveRagdollJoints.Add(joint);
        if (bone.SceneObject.GetComponent<RigidBody>() != null)
            _footCollisionEventHandlersBroadcasts.Add(bone.SceneObject.AddComponent<CollisionEventHandlersBroadcast>());
    }

    /// <summary>Gives every joint its attributes: the root joint's to the joint on the root bone, the children's to the rest.</summary>
    public void Setup()
    {
        foreach (var joint in _activeRagdollJoints)
        {
            if (_rootBone != null && joint.SceneObject == _rootBone.SceneObject) joint.AssignAttributes(_rootActiveRagdollJointAttributes, true);
            else joint.AssignAttributes(_childrenActiveRagdollJointsAttributes, false);
        }
    }

    protected override void FixedUpdate()
    {
        if (_enabledRuntimeSetup) Setup();
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            if (body == null || body.IsDestroyed) continue;
            body.AddForce(_localGravity, ForceMode.Acceleration);
        }
    }

    /// <summary>Tears the first joint whose object is called <paramref name="name"/>, with every joint below it.</summary>
    public void BreakJoint(string name)
    {
        foreach (var joint in _activeRagdollJoints)
        {
            if (joint.Name != name) continue;
            joint.Break(true);
            return;
        }
    }

    /// <summary>Tears every joint, each on its own (no chaining).</summary>
    public void BreakAllJoint()
    {
        foreach (var joint in _activeRagdollJoints) joint.Break(false);
    }

    /// <summary>The joint on the animator's bone for <paramref name="humanBodyBone"/>, when there is such a bone and it carries one.</summary>
    public bool TryGetJointByHumanBodyBone(HumanBodyBones humanBodyBone, out ActiveRagdollJoint? activeRagdollJoint)
    {
        activeRagdollJoint = null;
        var bone = _animator?.GetBoneTransform(humanBodyBone);
        if (bone == null) return false;
        activeRagdollJoint = bone.SceneObject.GetComponent<ActiveRagdollJoint>();
        return activeRagdollJoint != null;
    }

    void OnBreakJointForcedHandler(ActiveRagdollJoint joint, float breakForce) => OnBreakJointForced?.Invoke(joint, breakForce);

    void OnBrokenJointHandler(ActiveRagdollJoint joint)
    {
        _lowerBodyActiveRagdollJoints.Remove(joint);
        OnBrokenJoint?.Invoke(joint);
    }

    void OnSpineTriggerEnterHandler(Collider other, Collider? self) => OnSpineTriggerEnter?.Invoke(other, self);

    protected override void OnDestroy()
    {
        foreach (var joint in _activeRagdollJoints)
        {
            if (joint == null) continue;
            joint.OnBreakJointForced -= _forcedHandler;
            joint.OnBroken -= _brokenHandler;
        }
        if (_spineCollisionEventHandlersBroadcast != null && _spineTriggerHandler != null)
            _spineCollisionEventHandlersBroadcast.OnTriggerEnterHandler -= _spineTriggerHandler;
    }
}
