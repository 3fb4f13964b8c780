using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the control of the physics simulation: a dynamic body falls, collides and
/// is pushed, and its transform is written after every physics step; a kinematic body follows its
/// transform (also when a moving parent carries it) and pushes dynamic bodies with the speed of that
/// motion. The colliders on its object and on child objects without a body of their own form its shape.
/// </summary>
/// <remarks>
/// Lifecycle: on enable the body joins the scene's <see cref="PhysicsWorld"/> at its transform's pose
/// and claims the colliders below it; on disable (or destruction) it leaves the world, its colliders
/// fall back to the next body above or become static, and its contacts end.
/// Forces in <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> accumulate and are
/// applied over the next physics step (Δv = (F/m + a)·dt, Δω = I⁻¹·τ·dt + α·dt); impulses and velocity
/// changes act at once (Δv = J/m, Δv = v). Moving the transform of a dynamic body teleports it.
/// </remarks>
public sealed class RigidBody : Component
{
    [Stored] float _mass = 1f;
    [Stored] float _drag;
    [Stored] float _angularDrag = 0.05f;
    [Stored] bool _useGravity = true;
    [Stored] bool _isKinematic;
    [Stored] RigidbodyConstraints _constraints;
    [Stored] CollisionDetectionMode _collisionDetectionMode;

    internal PhysicsWorld? World;
    internal JBody? JBody;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<ConfigurableJoint> Joints = new();
    internal int SyncedVersion;
    internal Vector3 SyncedScale;
    internal bool KinematicMoving;
    internal bool Frozen;
    internal bool ForceQueued;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PreStepVelocity;
    internal int ReportStamp = -1;
    internal float MinHalfExtent = 0.5f;
    internal float BoundingRadius = 0.5f;
    internal bool CcdOn;
    internal bool WasActive = true;

    // Values kept while the body is outside the world, applied when it joins.
    Vector3 _velocity;
    Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; the inertia is scaled from the shape to match it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive and finite");
            _mass = value;
            JBody?.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag: each step velocity is multiplied by 1 / (1 + drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Angular drag: each step angular velocity is multiplied by 1 / (1 + angularDrag·dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Whether the world's gravity (<see cref="Physics.Gravity"/>) acts on the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (JBody != null) JBody.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by its transform only; forces do not act on it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; World?.ApplyMotionType(this); }
    }

    /// <summary>Continuous sweeps at every speed; Discrete still sweeps once the body moves fast for its size; Unswept never sweeps.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => _collisionDetectionMode = value;
    }

    /// <summary>Linear velocity in world units per second (for a kinematic body: the speed of its last motion; setting it on a kinematic body has no effect).</summary>
    public Vector3 Velocity
    {
        get => JBody != null ? JBody.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"RigidBody on '{Name}': ignored a non-finite velocity."); return; }
            _velocity = value;
            // A kinematic body moves with its transform only.
            if (JBody != null && !Frozen && !_isKinematic) JBody.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody != null ? JBody.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"RigidBody on '{Name}': ignored a non-finite angular velocity."); return; }
            _angularVelocity = value;
            if (JBody != null && !Frozen && !_isKinematic) JBody.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => JBody != null ? JBody.Position.ToV() : Transform.Position;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and transform.</summary>
    public Quaternion Rotation
    {
        get => JBody != null ? JBody.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step (pushing what it meets); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic) Transform.Position = position;
        else Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic) Transform.Rotation = rotation;
        else Rotation = rotation;
    }

    /// <summary>The body's centre of mass in world space (its origin: shapes are placed around it).</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => JBody != null && !JBody.IsActive;

    /// <summary>Puts the body to rest until something touches or moves it.</summary>
    public void Sleep() => JBody?.SetActivationState(false);

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>True once the body's pose became not-a-number: it is held where it last was valid.</summary>
    public bool IsFrozenByError => Frozen;

    // ---------------------------------------------------------------- forces

    /// <summary>Adds a force at the centre of mass (see <see cref="ForceMode"/> for the formulas).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Queue(); PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: Queue(); PendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    /// <summary>Adds a torque about the centre of mass (world space).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Queue(); PendingTorque += torque; break;
            case ForceMode.Acceleration: Queue(); PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(InverseInertiaTimes(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    /// <summary>
    /// Adds a force at a world point: the force acts at the centre of mass and the torque
    /// (point − centre of mass) × force turns the body.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !JitterMath.IsFinite(position)) return;
        AddForce(force, mode);
        var arm = position - Position;
        // Mass-free modes still turn the body as the matching force on this mass would.
        switch (mode)
        {
            case ForceMode.Force: AddTorque(Vector3.Cross(arm, force), ForceMode.Force); break;
            case ForceMode.Acceleration: AddTorque(Vector3.Cross(arm, force * _mass), ForceMode.Force); break;
            case ForceMode.Impulse: AddTorque(Vector3.Cross(arm, force), ForceMode.Impulse); break;
            case ForceMode.VelocityChange: AddTorque(Vector3.Cross(arm, force * _mass), ForceMode.Impulse); break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion. With d the distance from <paramref name="position"/> to
    /// the body's centre and r = <paramref name="radius"/>: nothing happens when d &gt; r; otherwise the
    /// push is <paramref name="explosionForce"/> × (1 − d / r) along the direction from the centre to the
    /// body, where the centre used for the direction is moved down by <paramref name="upwardsModifier"/>
    /// (so a positive modifier lifts bodies). A radius of 0 or less means no fall-off and no limit.
    /// A body exactly at the centre (no direction) is pushed straight up when the modifier is positive,
    /// else not at all. The push is applied at the centre of mass in the given mode.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = Position;
        float distance = Vector3.Distance(centre, position);
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            scale = 1f - distance / radius;
        }
        var dir = centre - (position - new Vector3(0f, upwardsModifier, 0f));
        float len = dir.Length();
        if (len < 1e-6f) return;
        AddForce(dir / len * (explosionForce * scale), mode);
    }

    bool CanPush(Vector3 v)
    {
        if (!JitterMath.IsFinite(v)) { Log.Warning($"RigidBody on '{Name}': ignored a non-finite force."); return false; }
        return !_isKinematic && !Frozen;
    }

    void Queue()
    {
        if (ForceQueued || World == null) return;
        ForceQueued = true;
        World.QueueForces(this);
    }

    void ChangeVelocity(Vector3 dv)
    {
        if (JBody == null) { _velocity += dv; return; }
        JBody.Velocity = (JBody.Velocity.ToV() + dv).ToJ();
    }

    void ChangeAngularVelocity(Vector3 dw)
    {
        if (JBody == null) { _angularVelocity += dw; return; }
        JBody.AngularVelocity = (JBody.AngularVelocity.ToV() + dw).ToJ();
    }

    /// <summary>World inverse inertia applied to <paramref name="torque"/>.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (JBody == null) return torque / _mass;
        var t = torque.ToJ();
        return JVector.Transform(t, JBody.Data.InverseInertiaWorld).ToV();
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        // A template writes the stored fields directly, past the setters' checks; a body with an unusable
        // mass would poison the solver, so it falls back to the default.
        if (!(_mass > 0f) || !float.IsFinite(_mass))
        {
            Log.Warning($"RigidBody on '{Name}': stored mass {_mass} is not positive and finite; using 1.");
            _mass = 1f;
        }
        _drag = MathF.Max(0f, _drag);
        _angularDrag = MathF.Max(0f, _angularDrag);
        SceneObject.Scene.Module<PhysicsWorld>().AddBody(this);
    }

    protected override void OnDisable() => World?.RemoveBody(this);

    protected override void OnDestroy() => World?.RemoveBody(this);

    internal MotionType WantedMotionType => _isKinematic || Frozen ? MotionType.Kinematic : MotionType.Dynamic;

    internal MotionAxes AllowedAxes
    {
        get
        {
            if (_isKinematic || _constraints == RigidbodyConstraints.None) return MotionAxes.All;
            var axes = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }
}
