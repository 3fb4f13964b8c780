using System.Numerics;
using Engine;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// What a hitting object hands to the object it damages; passed by reference, and the receiver may
/// read every field. The game's balls leave the causer fields empty.
/// </summary>
public sealed class DamageData
{
    /// <summary>Subtracted from the receiver's hit points.</summary>
    public float Damage;

    public SceneObject? CauserObj;

    public Collider? CauserCollider;

    /// <summary>Put on a voxel fragment's body at the moment the damage breaks it off.</summary>
    public Vector3 Force;

    /// <summary>How <see cref="Force"/> is applied.</summary>
    public ForceMode ForceMode = ForceMode.Force;

    /// <summary>Where the hit landed, world space.</summary>
    public Vector3 HitPosition;
}
