using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact as reported to one side of it (<see cref="ICollisionHandler"/>): the other
/// collider, its body and object, the contact points, the relative velocity and the impulse.
/// </summary>
/// <remarks>
/// The physics layer reuses one instance per contact and side from step to step, so a handler must
/// copy what it wants to keep instead of holding on to the object. An exit report carries no points.
/// </remarks>
public sealed class Collision
{
    readonly ContactPoint[] _contacts = new ContactPoint[4];

    internal Collision(Collider self, Collider other) => Reuse(self, other);

    /// <summary>Readies a pooled instance for a new contact.</summary>
    internal void Reuse(Collider self, Collider other)
    {
        ThisCollider = self;
        Collider = other;
        ContactCount = 0;
        RelativeVelocity = Vector3.Zero;
        Impulse = Vector3.Zero;
    }

    /// <summary>The collider that receives this report.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body (null for a static collider).</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of this side relative to the other before the step (this − other), world units per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>
    /// Estimate of the total impulse the step applied to this side through the contact, along the
    /// contact normals (solver impulse of the last substep times the substep count).
    /// </summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount { get; private set; }

    /// <summary>The contact points of this step (empty in an exit report).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void ClearContacts() => ContactCount = 0;

    /// <summary>Lets go of both colliders and every point while the instance waits in the pool, so it keeps no removed level alive.</summary>
    internal void Release()
    {
        ThisCollider = null!;
        Collider = null!;
        ContactCount = 0;
        Array.Clear(_contacts);
    }

    internal void AddContact(in ContactPoint point)
    {
        if (ContactCount < _contacts.Length) _contacts[ContactCount++] = point;
    }
}
