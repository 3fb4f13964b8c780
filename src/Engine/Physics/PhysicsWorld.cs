using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The simulation of one scene: a Jitter2 world holding the scene's bodies, colliders and joints,
/// stepped once per physics step of the <see cref="GameLoop"/>. Created on demand by the first
/// collider or body that wakes (<c>scene.Module&lt;PhysicsWorld&gt;()</c>).
/// </summary>
/// <remarks>
/// Order of one <see cref="PhysicsStep"/>:
/// <list type="number">
/// <item>settings: gravity, drag for the step length;</item>
/// <item>pending continuous forces become velocity changes (Δv = a·dt);</item>
/// <item>transforms changed from outside are read: a dynamic body teleports, a kinematic one gets
/// the velocity that carries it to its transform's pose within the step, a static collider moves;
/// a changed scale rebuilds the shapes;</item>
/// <item>the Jitter2 step (with substeps), then awake dynamic bodies are written to their transforms
/// (a body whose pose is not a number is logged once and frozen);</item>
/// <item>joints check their break limits;</item>
/// <item>contacts and trigger overlaps are compared with the previous step and the reports are
/// collected, then delivered (see <see cref="ICollisionHandler"/>, <see cref="ITriggerHandler"/>,
/// <see cref="IJointBreakHandler"/>). Handlers may move, deactivate or destroy anything.</item>
/// </list>
/// A collider or body that is deactivated or destroyed leaves the world at once without a report of
/// its own; the other side of each of its contacts and overlaps gets an exit report in the next step.
/// </remarks>
public sealed partial class PhysicsWorld : SceneModule
{
    readonly World _world;
    readonly PairFilter _filter;
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<RigidBody> _forceQueue = new();
    readonly List<Collider> _scratch = new();
    readonly List<ConfigurableJoint> _joints = new();
    float _dampingDt = -1f;
    int _stepIndex;
    bool _disposed;

    public PhysicsWorld()
    {
        _world = new World
        {
            // Four substeps of a 0.02 s step keep stacks and ragdolls quiet (Jitter2 wants at most 1/60 s).
            SubstepCount = 4,
            Gravity = Physics.Gravity.ToJ(),
            // Contacts are solved in an order of their own, not in the order the broad phase found
            // them (which follows a per-process hash seed), so a seeded run repeats across processes.
            SolveMode = SolveMode.Deterministic,
        };
        _filter = new PairFilter();
        _world.BroadPhaseFilter = _filter;
        _world.PostSubStep += ScanContacts;
    }

    /// <summary>Substeps per physics step (more is steadier and slower).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _stepIndex;

    /// <summary>
    /// Awake bodies from which a step runs on Jitter2's worker threads. The deterministic solve mode
    /// keeps the result the same as one thread's, and the reports are put in order afterwards, so a
    /// seeded run still repeats; below this many the threads cost more than they save.
    /// </summary>
    public int MultithreadFromAwakeBodies { get; set; } = 128;

    /// <summary>Wall-clock milliseconds of the last <see cref="PhysicsStep"/>, reports included (for benchmarks and overlays).</summary>
    public double LastStepMilliseconds { get; private set; }

    internal World Jitter => _world;

    /// <summary>Bodies in the simulation, in the order they joined it (a seeded run adds them in the same order).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The solver's pose and velocities of body <paramref name="index"/> (0 ≤ index &lt; <see cref="BodyCount"/>), for checks that two runs match.</summary>
    public BodyState GetBodyState(int index)
    {
        var jb = _bodies[index].JBody!;
        return new BodyState(jb.Position.ToV(), jb.Orientation.ToQ(), jb.Velocity.ToV(), jb.AngularVelocity.ToV());
    }

    internal float StepDt => _dampingDt > 0f ? _dampingDt : Time.FixedDeltaTime;

    // ---------------------------------------------------------------- bodies

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.JBody != null) return;
        rb.World = this;
        var jb = _world.CreateRigidBody();
        jb.Tag = rb;
        var t = rb.Transform;
        Pose(t, out var pos, out var rot);
        jb.Position = pos.ToJ();
        jb.Orientation = rot.ToJ();
        rb.SyncedScale = t.LossyScale;
        rb.SyncedVersion = t.Version;
        rb.JBody = jb;
        rb.Frozen = false;
        jb.AffectedByGravity = rb.UseGravity;
        ApplyMotionType(rb);
        ApplyDamping(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity.ToJ();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        _bodies.Add(rb);

        // Colliders already in the world below this body now belong to it.
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != this || NearestBody(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        _scratch.Clear();
        UpdateMass(rb);
        for (int i = 0; i < _joints.Count; i++) _joints[i].BodyAppeared();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this || rb.JBody == null) return;
        for (int i = 0; i < _joints.Count; i++) _joints[i].BodyLeaving(rb);
        _scratch.Clear();
        _scratch.AddRange(rb.Colliders);
        for (int i = 0; i < _scratch.Count; i++) Detach(_scratch[i]);
        if (!_disposed) _world.Remove(rb.JBody);
        rb.JBody = null;
        rb.World = null;
        rb.ForceQueued = false;
        rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
        _bodies.Remove(rb);
        _forceQueue.Remove(rb);
        // The colliders stay in the world: on the next body above, or static. When the body's object
        // goes inactive or away they all go with it (each is below it) and leave in their own turn.
        if (!rb.SceneObject.ActiveInHierarchy) _scratch.Clear();
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != this || c.IsDestroyed) continue;
            var body = NearestBody(c);
            Attach(c, body);
            if (body != null) UpdateMass(body);
        }
        _scratch.Clear();
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb == null) return;
        var wanted = rb.WantedMotionType;
        if (jb.MotionType != wanted)
        {
            jb.MotionType = wanted;
            rb.KinematicMoving = false;
            if (wanted == MotionType.Kinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
        }
        jb.AllowedMotion = rb.AllowedAxes;
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Drag as Jitter2 damping: Jitter2 multiplies velocity by (1 − d) once per step, so
    /// d = drag·dt / (1 + drag·dt) gives v ← v / (1 + drag·dt).
    /// </summary>
    internal void ApplyDamping(RigidBody rb)
    {
        if (rb.JBody == null) return;
        float dt = StepDt;
        float lin = rb.Drag * dt / (1f + rb.Drag * dt);
        float ang = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        rb.JBody.Damping = (lin, ang);
    }

    internal void QueueForces(RigidBody rb) => _forceQueue.Add(rb);

    /// <summary>Puts the Jitter2 body where the transform is, without motion (an explicit teleport).</summary>
    internal void Teleport(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb == null) return;
        var t = rb.Transform;
        if (!Pose(t, out var pos, out var rot)) return;
        jb.Position = pos.ToJ();
        jb.Orientation = rot.ToJ();
        if (jb.MotionType == MotionType.Kinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.KinematicMoving = false;
        }
        rb.SyncedVersion = t.Version;
        if (t.LossyScale != rb.SyncedScale) SyncScale(rb);
    }

    void UpdateMass(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb == null) return;
        jb.SetMassInertia(rb.Mass);
        // Sizes for the automatic sweep and the teleport rule for kinematic jumps.
        float minHalf = float.MaxValue, radius = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var shape = rb.Colliders[i].Shape;
            if (shape == null) continue;
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
            var half = (box.Max.ToV() - box.Min.ToV()) * 0.5f;
            var centre = (box.Max.ToV() + box.Min.ToV()) * 0.5f;
            minHalf = MathF.Min(minHalf, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
            radius = MathF.Max(radius, centre.Length() + half.Length());
        }
        rb.MinHalfExtent = minHalf == float.MaxValue ? 0.5f : minHalf;
        rb.BoundingRadius = radius > 0f ? radius : 0.5f;
    }

    static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.JBody != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // ---------------------------------------------------------------- colliders

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World != null) return;
        c.World = this;
        _colliders.Add(c);
        var body = NearestBody(c);
        Attach(c, body);
        if (body != null) UpdateMass(body);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        var body = c.Body;
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
        if (body != null) UpdateMass(body);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this || c.Shape == null) return;
        var body = c.Body;
        Detach(c);
        Attach(c, body);
        if (body != null) UpdateMass(body);
    }

    /// <summary>
    /// Re-adding the shape drops Jitter2's contacts of the old kind at once; the contact and overlap
    /// reports follow from the next step's comparison.
    /// </summary>
    internal void TriggerChanged(Collider c) => RebuildCollider(c);

    void Attach(Collider c, RigidBody? rb)
    {
        c.Body = rb;
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        RigidBodyShape shape;
        if (rb == null)
        {
            shape = Place(c, scale, c.Center * scale, c.ShapeRotation);
            var sb = _world.CreateRigidBody();
            sb.Tag = c;
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Pose(t, out var pos, out var rot);
            sb.Position = pos.ToJ();
            sb.Orientation = rot.ToJ();
            sb.MotionType = MotionType.Static;
            sb.Friction = c.Friction;
            sb.Restitution = c.Bounciness;
            c.StaticBody = sb;
            c.SyncedVersion = t.Version;
        }
        else
        {
            var bt = rb.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inv);
            var rot = Quaternion.Normalize(inv * t.Rotation * c.ShapeRotation);
            shape = Place(c, scale, offset, rot);
            rb.JBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.JBody.Friction = c.Friction;
            rb.JBody.Restitution = c.Bounciness;
            rb.Colliders.Add(c);
        }
        c.Shape = shape;
        if (c.IsTrigger) _triggers.Add(c);
    }

    /// <summary>A transform's world pose, or the origin when it is not a number (Jitter2 refuses those).</summary>
    static bool Pose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.Position;
        rotation = t.Rotation;
        bool ok = JitterMath.IsFinite(position) && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y)
            && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W);
        if (!ok)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        return ok;
    }

    static RigidBodyShape Place(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (!JitterMath.IsFinite(scale)) scale = Vector3.One;
        if (!JitterMath.IsFinite(offset)) offset = Vector3.Zero;
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-6f;
        if (plain) return c.BuildShape(scale, c);
        var inner = c.BuildShape(scale, null);
        return new ColliderOffsetShape(c, inner, offset.ToJ(), JitterMath.ToMatrix(rotation));
    }

    void Detach(Collider c)
    {
        if (c.Shape == null) return;
        if (c.StaticBody != null)
        {
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Body?.JBody is { } jb)
        {
            jb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Body.Colliders.Remove(c);
        }
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        c.Shape = null;
        c.Body = null;
    }

    // ---------------------------------------------------------------- joints

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(ConfigurableJoint joint) => _joints.Remove(joint);

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        PrepareStep(dt);
        GatherReportingBodies();
        _world.Step(dt, _world.RawData.ActiveRigidBodies.Length >= MultithreadFromAwakeBodies);
        _stepIndex++;
        WriteBack();
        for (int i = 0; i < _joints.Count; i++) _joints[i].AfterStep(dt);
        CollectContacts();
        CollectTriggers();
        DeliverReports();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    void PrepareStep(float dt)
    {
        // Without triggers, ignored layer pairs or joints every pair collides: leave Jitter2 unfiltered.
        bool filter = _triggers.Count > 0 || _joints.Count > 0 || Physics.AnyIgnored;
        if (filter != (_world.BroadPhaseFilter != null)) _world.BroadPhaseFilter = filter ? _filter : null;

        var g = Physics.Gravity.ToJ();
        if (_world.Gravity.X != g.X || _world.Gravity.Y != g.Y || _world.Gravity.Z != g.Z) _world.Gravity = g;
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < _bodies.Count; i++) ApplyDamping(_bodies[i]);
        }

        // Continuous forces: Δv = a·dt, Δω = I⁻¹·τ·dt + α·dt, for exactly this step.
        for (int i = 0; i < _forceQueue.Count; i++)
        {
            var rb = _forceQueue[i];
            rb.ForceQueued = false;
            var jb = rb.JBody;
            if (jb != null && jb.MotionType == MotionType.Dynamic)
            {
                jb.Velocity = (jb.Velocity.ToV() + rb.PendingAcceleration * dt).ToJ();
                var dw = rb.InverseInertiaTimes(rb.PendingTorque) * dt + rb.PendingAngularAcceleration * dt;
                jb.AngularVelocity = (jb.AngularVelocity.ToV() + dw).ToJ();
                jb.SetActivationState(true);
            }
            rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
        }
        _forceQueue.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.JBody!;
            if (rb.Transform.Version != rb.SyncedVersion) FollowTransform(rb, dt);
            else if (rb.KinematicMoving) StopKinematic(rb);
            if (jb.MotionType != MotionType.Dynamic)
            {
                rb.PreStepVelocity = jb.Velocity.ToV();
                continue;
            }
            var v = jb.Velocity.ToV();
            rb.PreStepVelocity = v;
            // Sweep bodies that would move more than their thinnest half-size in one step: slower ones
            // cannot cross a wall of their own thickness between two steps.
            float reach = rb.MinHalfExtent / dt;
            var mode = rb.CollisionDetectionMode;
            bool ccd = mode == CollisionDetectionMode.Continuous || (mode != CollisionDetectionMode.Unswept && v.LengthSquared() > reach * reach);
            if (ccd != rb.CcdOn)
            {
                rb.CcdOn = ccd;
                jb.EnableCcd = ccd;
            }
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StaticBody != null && c.Transform.Version != c.SyncedVersion) FollowStatic(c);
        }
        for (int i = 0; i < _joints.Count; i++) _joints[i].BeforeStep();
    }

    /// <summary>The transform was changed from outside since the body was last synchronised.</summary>
    void FollowTransform(RigidBody rb, float dt)
    {
        var jb = rb.JBody!;
        var t = rb.Transform;
        rb.SyncedVersion = t.Version;
        if (t.LossyScale != rb.SyncedScale) SyncScale(rb);
        if (!Pose(t, out var pos, out var rot)) return;
        if (rb.Frozen || jb.MotionType == MotionType.Dynamic)
        {
            jb.Position = pos.ToJ();
            jb.Orientation = rot.ToJ();
            return;
        }

        // Kinematic: move within the step with the velocity of the motion, so it pushes what it meets.
        // A jump of several body sizes is a placement, not a motion, and teleports instead.
        var from = jb.Position.ToV();
        var delta = pos - from;
        if (delta.LengthSquared() > MathF.Pow(4f * rb.BoundingRadius + 1f, 2f))
        {
            jb.Position = pos.ToJ();
            jb.Orientation = rot.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.KinematicMoving = false;
            return;
        }
        var dq = rot * Quaternion.Conjugate(jb.Orientation.ToQ());
        if (dq.W < 0f) dq = -dq;
        float w = Math.Clamp(dq.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        var omega = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt) : Vector3.Zero;
        jb.Velocity = (delta / dt).ToJ();
        jb.AngularVelocity = omega.ToJ();
        rb.KinematicMoving = true;
    }

    /// <summary>
    /// The transform stood still since the last motion: stop, and make sure the body really arrived
    /// (a body that was asleep when the motion began may lag behind; it is put in place).
    /// </summary>
    static void StopKinematic(RigidBody rb)
    {
        var jb = rb.JBody!;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        rb.KinematicMoving = false;
        if (!Pose(rb.Transform, out var target, out var rot)) return;
        if (Vector3.DistanceSquared(jb.Position.ToV(), target) > 1e-8f || MathF.Abs(Quaternion.Dot(jb.Orientation.ToQ(), rot)) < 1f - 1e-6f)
        {
            jb.Position = target.ToJ();
            jb.Orientation = rot.ToJ();
        }
    }

    void SyncScale(RigidBody rb)
    {
        rb.SyncedScale = rb.Transform.LossyScale;
        _scratch.Clear();
        _scratch.AddRange(rb.Colliders);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Detach(_scratch[i]);
            Attach(_scratch[i], rb);
        }
        _scratch.Clear();
        UpdateMass(rb);
    }

    void FollowStatic(Collider c)
    {
        var t = c.Transform;
        var sb = c.StaticBody!;
        if (t.LossyScale != c.BuiltScale)
        {
            Detach(c);
            Attach(c, null);
            return;
        }
        c.SyncedVersion = t.Version;
        if (!Pose(t, out var pos, out var rot)) return;
        sb.Position = pos.ToJ();
        sb.Orientation = rot.ToJ();
    }

    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.JBody!;
            if (jb.MotionType != MotionType.Dynamic) continue;
            // The step in which a body falls asleep may still have moved it: write that one too.
            bool active = jb.IsActive;
            if (!active && !rb.WasActive) continue;
            rb.WasActive = active;
            var p = jb.Position;
            var q = jb.Orientation;
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q) || !JitterMath.IsFinite(jb.Velocity) || !JitterMath.IsFinite(jb.AngularVelocity))
            {
                Freeze(rb);
                continue;
            }
            var t = rb.Transform;
            t.SetPositionAndRotation(p.ToV(), q.ToQ());
            // Rebuilding now keeps Version reliable: a later move of a parent bumps it again.
            if (t.Parent != null) _ = t.LocalToWorldMatrix;
            rb.SyncedVersion = t.Version;
        }
    }

    void Freeze(RigidBody rb)
    {
        var jb = rb.JBody!;
        if (!rb.Frozen) Log.Error($"RigidBody on '{rb.Name}' got a non-finite pose; it is frozen where it last was valid.");
        rb.Frozen = true;
        jb.MotionType = MotionType.Kinematic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        var t = rb.Transform;
        Pose(t, out var pos, out var rot);
        jb.Position = pos.ToJ();
        jb.Orientation = rot.ToJ();
        rb.SyncedVersion = t.Version;
    }

    // ---------------------------------------------------------------- broad phase filter

    /// <summary>Triggers collide with nothing; ignored layer pairs and jointed bodies pass through each other.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.IsTrigger || b.IsTrigger) return false;
            if (Physics.Ignores(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
            var ra = a.Body;
            var rb = b.Body;
            if (ra != null && rb != null && ra.Joints.Count > 0) return !ConfigurableJoint.JoinedWithoutCollision(ra, rb);
            return true;
        }
    }

    // ---------------------------------------------------------------- module lifecycle

    protected internal override void Detached()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
