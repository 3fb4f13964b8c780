using System.Numerics;
using Engine;
using Engine.Physics;
using MeshVoxelization;
using Utilities;

namespace ActiveRagdoll;

/// <summary>
/// One physics bone of an active ragdoll: every physics step it turns its joint's drive toward the
/// local rotation of the matching animated bone, so the body plays the animation yet can be pushed.
/// It takes forces, and it breaks — by force (the simulation removes the joint), by the controller,
/// or because a joint above it broke — after which its body hangs loose and falls.
/// </summary>
/// <remarks>
/// Call order: creation (reference pose, body, joint and voxel bone found) → <see cref="Setup"/> and
/// <see cref="AssignAttributes"/> by the controller → physics steps drive the joint → <see cref="Break"/>
/// once (<see cref="OnBroken"/>; after a break by force also <see cref="OnBreakJointForced"/>).
/// </remarks>
public class ActiveRagdollJoint : Component, IJointBreakHandler
{
    [Stored] ConfigurableJoint? _configurableJoint;
    [Stored] Transform? _targetTransform;
    [Stored] bool _enabledUpdate = true;
    [Stored] RigidBody? _rigidbody;
    Quaternion _initialLocalRotation = Quaternion.Identity;
    bool _isBroken;
    [Stored] float _jointWeight = 1f;
    DestructibleVoxelBone? _destructibleVoxelBone;

    /// <summary>Raised once, when the joint breaks for whatever reason.</summary>
    public event Action<ActiveRagdollJoint>? OnBroken;

    /// <summary>Raised after the simulation tore the joint: (joint, measured force).</summary>
    public event Action<ActiveRagdollJoint, float>? OnBreakJointForced;

    public Vector3 WorldPosition => _rigidbody != null ? _rigidbody.Position : Transform.Position;
    public float JointWeight => _jointWeight;
    public bool IsBroken => _isBroken;
    public ConfigurableJoint? ConfigurableJoint => _configurableJoint;
    public RigidBody? Rigidbody => _rigidbody;
    public Transform? TargetTransform => _targetTransform;
    public DestructibleVoxelBone? DestructibleVoxelBone => _destructibleVoxelBone;
    public Quaternion InitialLocalRotation => _initialLocalRotation;

    protected override void Awake()
    {
        _initialLocalRotation = Transform.LocalRotation;
        _rigidbody ??= GetComponent<RigidBody>();
        _configurableJoint ??= GetComponent<ConfigurableJoint>();
        _destructibleVoxelBone = GetComponent<DestructibleVoxelBone>();
    }

    protected override void FixedUpdate()
    {
        if (!_enabledUpdate || _configurableJoint == null || _targetTransform == null) return;
        SetTargetRotationLocal(_configurableJoint, _targetTransform.LocalRotation, _initialLocalRotation);
    }

    void IJointBreakHandler.OnJointBreak(float breakForce)
    {
        Log.Info(string.Format("[ActiveRagdollJoint.OnJointBreak] joint name: {0}, break force: {1}", Name, breakForce));
        // The simulation has already removed the joint (and destroys the component at the frame's end).
        _configurableJoint = null;
        Break(true);
        OnBreakJointForced?.Invoke(this, breakForce);
    }

    /// <summary>Finds the body and joint on this object; a non-null <paramref name="targetTransform"/> becomes the bone to copy.</summary>
    public void Setup(Transform? targetTransform)
    {
        _rigidbody = GetComponent<RigidBody>();
        _configurableJoint = GetComponent<ConfigurableJoint>();
        if (targetTransform != null) _targetTransform = targetTransform;
    }

    /// <summary>Applies <paramref name="attributes"/>: drives, body mass and drags, break limits; only the root joint may move linearly.</summary>
    public void AssignAttributes(ActiveRagdollJointAttributes attributes, bool isRoot)
    {
        _jointWeight = attributes.JointWeight;
        if (_configurableJoint == null || _rigidbody == null) return;
        var joint = _configurableJoint;
        var linear = isRoot ? ConfigurableJointMotion.Free : ConfigurableJointMotion.Locked;
        // Setting a motion rebuilds the joint at the next step; only do it when something changes, as
        // the controller may re-apply attributes every step.
        if (joint.XMotion != linear || joint.YMotion != linear || joint.ZMotion != linear
            || joint.AngularXMotion != ConfigurableJointMotion.Free || joint.AngularYMotion != ConfigurableJointMotion.Free || joint.AngularZMotion != ConfigurableJointMotion.Free)
        {
            joint.XMotion = joint.YMotion = joint.ZMotion = linear;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        }
        var x = joint.AngularXDrive;
        x.PositionSpring = attributes.AngularXDrivePositionSpring;
        joint.AngularXDrive = x;
        var yz = joint.AngularYZDrive;
        yz.PositionSpring = attributes.AngularYZDrivePositionSpring;
        joint.AngularYZDrive = yz;
        _rigidbody.Mass = attributes.RigidbodyMass;
        _rigidbody.Drag = attributes.RigidbodyDrag;
        _rigidbody.AngularDrag = attributes.RigidbodyAngularDrag;
        joint.BreakForce = attributes.BreakForce;
        joint.BreakTorque = attributes.BreakTorque;
    }

    /// <summary>
    /// Aims <paramref name="joint"/>'s drive at <paramref name="targetLocalRotation"/>, measured from the
    /// pose <paramref name="initialRotation"/> the body had when the joint was made. Joints set up in
    /// world space cannot follow a local pose: they are logged and left alone.
    /// </summary>
    public static void SetTargetRotationLocal(ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion initialRotation)
    {
        if (joint.ConfiguredInWorldSpace)
        {
            Log.Error("needs joint local space");
            return;
        }
        var right = joint.Axis;
        var forward = Vector3.Normalize(Vector3.Cross(right, joint.SecondaryAxis));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        var frame = RotationMath.LookRotation(forward, up);
        joint.TargetRotation = Quaternion.Inverse(frame) * Quaternion.Inverse(targetLocalRotation) * initialRotation * frame;
    }

    /// <summary>Tears the joint (once); with <paramref name="withChildren"/> every joint below goes too.</summary>
    public virtual void Break(bool withChildren)
    {
        if (_isBroken) return;
        _isBroken = true;
        OnBroken?.Invoke(this);
        if (_configurableJoint != null)
        {
            // Disabled first so the limb lets go in this step, not at the end of the frame.
            _configurableJoint.Enabled = false;
            SceneObject.Destroy(_configurableJoint);
            _configurableJoint = null;
        }
        if (!withChildren) return;
        foreach (var joint in SceneObject.GetComponentsInChildren<ActiveRagdollJoint>()) joint.Break(false);
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        _rigidbody?.AddForce(force, mode);
    }

    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier, ForceMode mode)
    {
        _rigidbody?.AddExplosionForce(explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);
    }

    public void AddDamage(DamageData damageData) => _destructibleVoxelBone?.AddDamage(damageData);

    public void AddDamage(float damage) => _destructibleVoxelBone?.AddDamage(damage);
}
