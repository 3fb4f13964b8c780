using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis (a sphere stays a sphere).</summary>
public sealed class SphereCollider : Collider
{
    [Stored] float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, Collider? owner)
    {
        float r = Positive(_radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));
        return owner != null ? new ColliderSphereShape(owner, r) : new SphereShape(r);
    }
}
