using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One point of a solid contact as seen by the receiving collider: the world point, the normal
/// pointing from the other collider toward this one (the way this one is pushed), and the
/// separation (negative while the shapes overlap).
/// </summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Separation { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }
}
