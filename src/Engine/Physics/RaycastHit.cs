using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray met: the collider, the world point and surface normal, and the distance along the ray.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>World point of the hit (the origin when the ray starts inside the shape).</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, zero when the ray starts inside the shape.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin along its normalized direction.</summary>
    public float Distance { get; }

    public RigidBody? RigidBody => Collider?.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;
}
