using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> in local units around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Stored] Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space (scaled by the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, Collider? owner)
    {
        var s = new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
        return owner != null ? new ColliderBoxShape(owner, s.ToJ()) : new BoxShape(s.ToJ());
    }
}
