using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Joins the <see cref="RigidBody"/> on its object to <see cref="ConnectedBody"/> (or to the world):
/// the anchor is held Locked, Limited or Free along each joint axis, rotation is free, and an angular
/// drive turns the body toward <see cref="TargetRotation"/> — enough for an active ragdoll that follows
/// an animated skeleton and tears apart under force.
/// </summary>
/// <remarks>
/// Joint frame: x = <see cref="Axis"/>, z = normalize(x × <see cref="SecondaryAxis"/>), y = z × x, in the
/// body's local space (world space when <see cref="ConfiguredInWorldSpace"/>). With J that frame as a
/// rotation, R0 the body's rotation relative to the connected body when the joint was built and T the
/// target rotation, the drive aims at the relative rotation R0 · J · T⁻¹ · J⁻¹ (identity T holds the
/// starting pose).
/// <para>Built from Jitter2 constraints: all axes Locked → ball socket; two Locked → point on a line;
/// one Locked → point on a plane; none Locked and some Limited → distance limit of [0, limit]; all Free →
/// no linear constraint. All three angular motions Locked → fixed angle. The drive is an angular servo
/// whose softness and bias are the implicit spring-damper: with substep h, step Δt, spring k and damper c,
/// softness = 1 / (c + h·k) and bias = Δt·k / (c + h·k); its maximum torque is the drive's maximum force.
/// Jitter2 has one servo for all three axes, so the x drive and the yz drive are blended 1 : 2.</para>
/// <para>Each step the constraint's impulse divided by the substep is its force (and torque); above
/// <see cref="BreakForce"/> or <see cref="BreakTorque"/> the joint is removed, components implementing
/// <see cref="IJointBreakHandler"/> on its object get the force, and the component is destroyed at the
/// end of the frame. Connected bodies do not collide unless <see cref="EnableCollision"/>.</para>
/// </remarks>
public sealed class ConfigurableJoint : Component
{
    [Stored] RigidBody? _connectedBody;
    [Stored] Vector3 _anchor;
    [Stored] Vector3 _connectedAnchor;
    [Stored] bool _autoConfigureConnectedAnchor = true;
    [Stored] Vector3 _axis = Vector3.UnitX;
    [Stored] Vector3 _secondaryAxis = Vector3.UnitY;
    [Stored] ConfigurableJointMotion _xMotion = ConfigurableJointMotion.Free;
    [Stored] ConfigurableJointMotion _yMotion = ConfigurableJointMotion.Free;
    [Stored] ConfigurableJointMotion _zMotion = ConfigurableJointMotion.Free;
    [Stored] ConfigurableJointMotion _angularXMotion = ConfigurableJointMotion.Free;
    [Stored] ConfigurableJointMotion _angularYMotion = ConfigurableJointMotion.Free;
    [Stored] ConfigurableJointMotion _angularZMotion = ConfigurableJointMotion.Free;
    [Stored] SoftJointLimit _linearLimit;
    [Stored] bool _configuredInWorldSpace;
    [Stored] Quaternion _targetRotation = Quaternion.Identity;
    [Stored] JointDrive _xDrive = new(0f, 0f);
    [Stored] JointDrive _yzDrive = new(0f, 0f);
    [Stored] float _breakForce = float.PositiveInfinity;
    [Stored] float _breakTorque = float.PositiveInfinity;
    [Stored] bool _enableCollision;
    PhysicsWorld? _world;
    RigidBody? _own;
    RigidBody? _joinedTo;
    Constraint? _linear;
    AngularServo? _servo;
    FixedAngle? _fixed;
    Quaternion _restRelative = Quaternion.Identity;
    Quaternion _jointFrame = Quaternion.Identity;
    bool _dirty = true;
    bool _captured;
    bool _anchorMoved;
    RigidBody? _capturedConnected;
    bool _broken;
    float _appliedSoftness = -1f, _appliedBias = -1f, _appliedMax = -1f;

    /// <summary>The body at the other end, or null for the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; _dirty = true; }
    }

    /// <summary>Anchor in the own object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; _dirty = true; _anchorMoved = true; }
    }

    /// <summary>Anchor in the connected body's local space (world space without one); set from <see cref="Anchor"/> when auto-configured.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _dirty = true; }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; _dirty = true; }
    }

    /// <summary>Primary axis (joint x) in local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; _dirty = true; }
    }

    /// <summary>Secondary axis (joint y) in local space.</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; _dirty = true; }
    }

    public ConfigurableJointMotion XMotion
    {
        get => _xMotion;
        set { _xMotion = value; _dirty = true; }
    }
    public ConfigurableJointMotion YMotion
    {
        get => _yMotion;
        set { _yMotion = value; _dirty = true; }
    }
    public ConfigurableJointMotion ZMotion
    {
        get => _zMotion;
        set { _zMotion = value; _dirty = true; }
    }

    /// <summary>Only Free is simulated unless all three are Locked (then the rotation is fixed).</summary>
    public ConfigurableJointMotion AngularXMotion
    {
        get => _angularXMotion;
        set { _angularXMotion = value; _dirty = true; }
    }
    public ConfigurableJointMotion AngularYMotion
    {
        get => _angularYMotion;
        set { _angularYMotion = value; _dirty = true; }
    }
    public ConfigurableJointMotion AngularZMotion
    {
        get => _angularZMotion;
        set { _angularZMotion = value; _dirty = true; }
    }

    /// <summary>Reach of Limited linear axes.</summary>
    public SoftJointLimit LinearLimit
    {
        get => _linearLimit;
        set { _linearLimit = value; _dirty = true; }
    }

    /// <summary>Drive about the primary axis.</summary>
    public JointDrive AngularXDrive
    {
        get => _xDrive;
        set { _xDrive = value; ApplyDrive(); }
    }

    /// <summary>Drive about the two other axes.</summary>
    public JointDrive AngularYZDrive
    {
        get => _yzDrive;
        set { _yzDrive = value; ApplyDrive(); }
    }

    /// <summary>Target rotation in the joint frame (see the class remarks).</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!float.IsFinite(q.W)) return;
            if (q == _targetRotation) return;
            _targetRotation = q;
            ApplyTarget();
        }
    }

    /// <summary>Axes and target read in world space instead of the body's local space.</summary>
    public bool ConfiguredInWorldSpace
    {
        get => _configuredInWorldSpace;
        set { _configuredInWorldSpace = value; _dirty = true; }
    }

    public float BreakForce { get => _breakForce; set => _breakForce = value; }

    public float BreakTorque { get => _breakTorque; set => _breakTorque = value; }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision { get => _enableCollision; set => _enableCollision = value; }

    /// <summary>Force the joint applied in the last step.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Torque the joint applied in the last step.</summary>
    public float CurrentTorque { get; private set; }

    /// <summary>True once the simulation broke the joint.</summary>
    public bool IsBroken => _broken;

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsActive => _linear != null || _servo != null || _fixed != null;

    /// <summary>Rebuilds the constraints from the current settings at the next step (after changing motions, axes or anchors).</summary>
    public void Reconfigure() => _dirty = true;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        _world = SceneObject.Scene.Module<PhysicsWorld>();
        _world.AddJoint(this);
        // Built at the next step, once the code that added the joint has set it up.
        _dirty = true;
    }

    protected override void OnDisable()
    {
        Release();
        _world?.RemoveJoint(this);
    }

    protected override void OnDestroy()
    {
        Release();
        _world?.RemoveJoint(this);
    }

    internal void BodyAppeared()
    {
        if (!IsActive) _dirty = true;
    }

    internal void BodyLeaving(RigidBody rb)
    {
        if (rb == _own || rb == _joinedTo)
        {
            Release();
            _dirty = true;
        }
    }

    internal void BeforeStep()
    {
        if (_dirty && !_broken && IsActiveAndEnabled) TryBuild();
    }

    // ---------------------------------------------------------------- building

    void TryBuild()
    {
        if (_world == null || _broken) return;
        var own = GetComponent<RigidBody>();
        if (own?.JBody == null) return;
        if (_connectedBody != null && (_connectedBody.JBody == null || _connectedBody == own)) return;
        Release();
        _dirty = false;

        var jitter = _world.Jitter;
        JBody b2 = own.JBody;
        JBody b1 = _connectedBody?.JBody ?? jitter.NullBody;
        var q1 = b1.Orientation.ToQ();
        var q2 = b2.Orientation.ToQ();

        var anchorWorld = Transform.TransformPoint(Anchor);
        // The rest pose and the automatic connected anchor are taken once, when the joint is first
        // built (or joined to another body): later rebuilds after a change of settings keep them.
        bool capture = !_captured || _capturedConnected != _connectedBody;
        if ((capture || _anchorMoved) && AutoConfigureConnectedAnchor)
            _connectedAnchor = _connectedBody != null ? _connectedBody.Transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        var connectedWorld = _connectedBody != null ? _connectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;

        // Joint frame in world space.
        var ax = ConfiguredInWorldSpace ? Axis : Vector3.Transform(Axis, q2);
        var sec = ConfiguredInWorldSpace ? SecondaryAxis : Vector3.Transform(SecondaryAxis, q2);
        BuildFrame(ax, sec, out var x, out var y, out var z);
        var frame = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        var jointWorld = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(frame));
        _jointFrame = Quaternion.Normalize(Quaternion.Conjugate(q2) * jointWorld);
        if (capture)
        {
            _restRelative = Quaternion.Normalize(Quaternion.Conjugate(q1) * q2);
            _captured = true;
            _capturedConnected = _connectedBody;
        }
        _anchorMoved = false;

        int locked = Count(ConfigurableJointMotion.Locked);
        int limited = Count(ConfigurableJointMotion.Limited);
        float reach = MathF.Max(0f, LinearLimit.Limit);
        if (locked == 3)
        {
            var ball = jitter.CreateConstraint<BallSocket>(b1, b2);
            ball.Initialize(anchorWorld.ToJ());
            ball.Anchor1 = connectedWorld.ToJ();
            _linear = ball;
        }
        else if (locked == 2)
        {
            var free = XMotion != ConfigurableJointMotion.Locked ? x : YMotion != ConfigurableJointMotion.Locked ? y : z;
            var line = jitter.CreateConstraint<PointOnLine>(b1, b2);
            var limit = limited > 0 ? new Jitter2.Dynamics.Constraints.LinearLimit(-reach, reach) : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            line.Initialize(free.ToJ(), connectedWorld.ToJ(), anchorWorld.ToJ(), limit);
            _linear = line;
        }
        else if (locked == 1)
        {
            var normal = XMotion == ConfigurableJointMotion.Locked ? x : YMotion == ConfigurableJointMotion.Locked ? y : z;
            var plane = jitter.CreateConstraint<PointOnPlane>(b1, b2);
            plane.Initialize(normal.ToJ(), connectedWorld.ToJ(), anchorWorld.ToJ());
            _linear = plane;
        }
        else if (limited > 0)
        {
            var distance = jitter.CreateConstraint<DistanceLimit>(b1, b2);
            distance.Initialize(connectedWorld.ToJ(), anchorWorld.ToJ(), new Jitter2.Dynamics.Constraints.LinearLimit(0f, reach));
            _linear = distance;
        }

        if (AngularXMotion == ConfigurableJointMotion.Locked && AngularYMotion == ConfigurableJointMotion.Locked && AngularZMotion == ConfigurableJointMotion.Locked)
        {
            _fixed = jitter.CreateConstraint<FixedAngle>(b1, b2);
            _fixed.Initialize();
        }
        else
        {
            _servo = jitter.CreateConstraint<AngularServo>(b1, b2);
            _servo.Initialize(ServoTarget().ToJ());
            _appliedSoftness = _appliedBias = _appliedMax = -1f;
            ApplyDrive();
        }

        _own = own;
        _joinedTo = _connectedBody;
        own.Joints.Add(this);
        _joinedTo?.Joints.Add(this);
    }

    int Count(ConfigurableJointMotion m) => (XMotion == m ? 1 : 0) + (YMotion == m ? 1 : 0) + (ZMotion == m ? 1 : 0);

    static void BuildFrame(Vector3 axis, Vector3 secondary, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        x = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var zc = Vector3.Cross(x, secondary);
        if (zc.LengthSquared() < 1e-12f) zc = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        z = Vector3.Normalize(zc);
        y = Vector3.Cross(z, x);
    }

    Quaternion ServoTarget()
        => Quaternion.Normalize(_restRelative * _jointFrame * Quaternion.Conjugate(_targetRotation) * Quaternion.Conjugate(_jointFrame));

    void ApplyTarget()
    {
        if (_servo != null) _servo.TargetRelativeOrientation = ServoTarget().ToJ();
    }

    /// <summary>Spring and damper as Jitter2 softness and bias (see the class remarks).</summary>
    void ApplyDrive()
    {
        if (_servo == null || _world == null) return;
        float k = (_xDrive.PositionSpring + 2f * _yzDrive.PositionSpring) / 3f;
        float c = (_xDrive.PositionDamper + 2f * _yzDrive.PositionDamper) / 3f;
        float max = MathF.Max(_xDrive.MaximumForce, _yzDrive.MaximumForce);
        float dt = _world.StepDt;
        float h = dt / _world.Substeps;
        float denom = MathF.Max(0f, c) + h * MathF.Max(0f, k);
        float softness, bias;
        if (denom <= 0f || !(max > 0f)) { softness = 1f; bias = 0f; max = 0f; }
        else
        {
            softness = 1f / denom;
            bias = dt * MathF.Max(0f, k) / denom;
        }
        if (softness == _appliedSoftness && bias == _appliedBias && max == _appliedMax) return;
        _appliedSoftness = softness;
        _appliedBias = bias;
        _appliedMax = max;
        _servo.Softness = softness;
        _servo.Bias = bias;
        _servo.MaximumTorque = float.IsFinite(max) ? max : float.PositiveInfinity;
    }

    void Release()
    {
        var jitter = _world?.Jitter;
        Remove(jitter, _linear);
        Remove(jitter, _servo);
        Remove(jitter, _fixed);
        _linear = null;
        _servo = null;
        _fixed = null;
        _own?.Joints.Remove(this);
        _joinedTo?.Joints.Remove(this);
        _own = null;
        _joinedTo = null;

        static void Remove(Jitter2.World? w, Constraint? c)
        {
            if (w != null && c != null && c.IsValid) w.Remove(c);
        }
    }

    // ---------------------------------------------------------------- per step

    internal void AfterStep(float dt)
    {
        if (!IsActive || _world == null) return;
        if (_servo != null) ApplyDrive();
        float h = dt / _world.Substeps;
        float force = _linear switch
        {
            BallSocket b => b.Impulse.Length(),
            PointOnLine l => l.Impulse.Length(),
            PointOnPlane p => MathF.Abs(p.Impulse),
            DistanceLimit d => MathF.Abs(d.Impulse),
            _ => 0f,
        } / h;
        float torque = (_servo != null ? _servo.Impulse.Length() : _fixed != null ? _fixed.Impulse.Length() : 0f) / h;
        CurrentForce = force;
        CurrentTorque = torque;
        if (force > BreakForce || torque > BreakTorque)
        {
            _broken = true;
            Release();
            _world.ReportJointBreak(this, force > BreakForce ? force : torque);
            SceneObject.Destroy(this);
        }
    }

    /// <summary>True when a joint without collision joins <paramref name="a"/> and <paramref name="b"/>.</summary>
    internal static bool JoinedWithoutCollision(RigidBody a, RigidBody b)
    {
        var joints = a.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.EnableCollision) continue;
            if ((j._own == a && j._joinedTo == b) || (j._own == b && j._joinedTo == a)) return true;
        }
        return false;
    }
}
