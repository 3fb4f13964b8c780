using System.Numerics;
using ActiveRagdoll;
using Engine.Physics;
using Utilities;

namespace MeshVoxelization;

/// <summary>
/// A fast projectile landing on a voxel fragment, as every voxel-damaging projectile sees it: the
/// speed it hit with, the tagged fragment and the damage dealt to it, and the ragdoll joint above the
/// fragment with the push it gets. What a projectile adds around a hit (a blast, a sound, an effect,
/// limits on the push) stays with the projectile.
/// </summary>
public readonly struct VoxelHit
{
    /// <summary>How far up the bone chain a hit looks for a ragdoll joint to push.</summary>
    public const int JointSearchDepth = 5;

    /// <summary>The fragment that took the damage.</summary>
    public DestructibleVoxelParts Parts { get; }

    /// <summary>Whether the damage broke the fragment off.</summary>
    public bool Destructed { get; }

    /// <summary>The nearest ragdoll joint above the fragment; only an enemy's fragments have one.</summary>
    public ActiveRagdollJoint? Joint { get; }

    /// <summary>The projectile's velocity at the hit, corrected for the step that may already have stopped it.</summary>
    public Vector3 Velocity { get; }

    VoxelHit(DestructibleVoxelParts parts, bool destructed, ActiveRagdollJoint? joint, Vector3 velocity)
    {
        Parts = parts;
        Destructed = destructed;
        Joint = joint;
        Velocity = velocity;
    }

    /// <summary>
    /// Damages the fragment <paramref name="collision"/> reports when <paramref name="body"/> hit it at
    /// <paramref name="minSpeed"/> or faster, the fragment carries <paramref name="partsTagName"/> and its
    /// mesh takes damage, and <paramref name="remaining"/> allows another hit (which it then uses up).
    /// A contact that does not qualify changes nothing.
    /// </summary>
    public static bool TryLand(Collision collision, RigidBody? body, string partsTagName, float minSpeed, float damage, ref int remaining, out VoxelHit hit)
    {
        hit = default;
        if (body == null) return false;
        var velocity = ApproachVelocity(body, collision);
        if (velocity.Length() < minSpeed || remaining <= 0) return false;
        if (!DestructibleVoxelParts.TryGetComponentWithTag(collision.SceneObject, partsTagName, out var parts) || parts == null) return false;
        if (!parts.AllowReceiveDamage) return false;

        var damageData = new DamageData
        {
            Damage = damage,
            HitPosition = collision.ContactCount > 0 ? collision.GetContact(0).Point : parts.WorldCenterPosition,
        };
        bool destructed = parts.AddDamage(damageData);
        remaining--;
        hit = new VoxelHit(parts, destructed, parts.FindParentJoint(JointSearchDepth), velocity);
        return true;
    }

    /// <summary>
    /// Reports come after the step, when an attached (immovable) fragment has already stopped the
    /// projectile; the velocity from before the step, relative to what it hit, is the speed the hit
    /// landed with whenever it is the larger.
    /// </summary>
    static Vector3 ApproachVelocity(RigidBody body, Collision collision)
    {
        var velocity = body.Velocity;
        if (collision.RelativeVelocity.LengthSquared() > velocity.LengthSquared()) velocity = collision.RelativeVelocity;
        return velocity;
    }

    /// <summary>
    /// The push for the joint above the fragment: the hit's velocity times <paramref name="whenDestructed"/>
    /// when the fragment broke off, else <paramref name="whenDamaged"/>, divided by the joint's weight, so
    /// heavy joints move less (weights below 0.0001 count as 0.0001).
    /// </summary>
    public static Vector3 JointImpulse(Vector3 velocity, bool destructed, float jointWeight, float whenDamaged, float whenDestructed)
    {
        float m = destructed ? whenDestructed : whenDamaged;
        return m * velocity / MathF.Max(jointWeight, 0.0001f);
    }
}
