using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume of a scene object. A collider belongs to the nearest
/// <see cref="RigidBody"/> on its object or above it (<see cref="AttachedRigidbody"/>): several
/// colliders of one body form one compound shape. A collider without a body is static: it stays
/// where its transform puts it and is moved only when the transform is.
/// </summary>
/// <remarks>
/// Lifecycle: on enable the collider joins the scene's <see cref="PhysicsWorld"/>; on disable or
/// destruction it leaves it, and its contacts and overlaps end (see <see cref="PhysicsWorld"/> for the
/// reports that go out then). The transform's lossy scale scales the shape; a change of scale is
/// picked up at the next physics step. A trigger collides with nothing; it reports the colliders that
/// overlap it, provided one of the two has a body (kinematic or dynamic).
/// </remarks>
public abstract class Collider : Component
{
    [Stored] bool _isTrigger;
    [Stored] Vector3 _center;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal JBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal Vector3 BuiltScale;
    internal int SyncedVersion;
    internal int HandlerStamp = -1;
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    static int _nextId;
    internal bool WantsCollisionReports;

    /// <summary>A trigger reports overlaps instead of colliding; it may be switched at any time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public RigidBody? AttachedRigidbody => Body;

    /// <summary>World-space box around the shape (empty at the transform's position while not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            var body = Shape?.RigidBody;
            if (Shape == null || body == null) return new Bounds(Transform.Position, Vector3.Zero);
            // Computed from the pose rather than read from the broad phase, whose boxes grow with speed.
            Shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    [Stored] float _friction = 0.2f;
    [Stored] float _bounciness;

    /// <summary>Friction of the surface, 0 to about 1. Jitter2 keeps one value per body: the last collider attached sets it.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Clamp(value, 0f, 1f); ApplySurface(); }
    }

    /// <summary>Bounciness, 0 (none) to 1; per body like <see cref="Friction"/>.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); ApplySurface(); }
    }

    void ApplySurface()
    {
        var body = StaticBody ?? Body?.JBody;
        if (body == null) return;
        body.Friction = _friction;
        body.Restitution = _bounciness;
    }

    /// <summary>Builds the Jitter2 shape for a scale, in the collider's own frame with its centre at the origin.</summary>
    /// <param name="scale">The transform's lossy scale.</param>
    /// <param name="owner">This collider when the shape goes to the body as it is; null when it will be wrapped.</param>
    internal abstract RigidBodyShape BuildShape(Vector3 scale, Collider? owner);

    /// <summary>Extra rotation of the shape in the collider's frame (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Called by setters of the shape's dimensions.</summary>
    protected void ShapeChanged() => World?.RebuildCollider(this);

    /// <summary>Ray test against this collider alone; the distance is along the normalized direction.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Shape == null || direction.LengthSquared() < 1e-20f) return false;
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!Shape.RayCast(o, d, out JVector normal, out float lambda)) return false;
        if (lambda > maxDistance) return false;
        hit = new RaycastHit(this, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    protected override void OnEnable() => SceneObject.Scene.Module<PhysicsWorld>().AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    protected override void OnDestroy() => World?.RemoveCollider(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Jitter2 rejects shapes of zero size; a flattened object keeps a sliver.</summary>
    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
