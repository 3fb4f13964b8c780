using System.Numerics;
using ActiveRagdoll;

namespace Pinburst.ContentBuilder.Enemies;

/// <summary>
/// A kind of voxel enemy as the content build designs it: which body and animation set it uses, how hard
/// it is pushed, how its joints and fragments are set up, and its colour variants.
/// <see cref="EnemyTemplateBuilder.Build"/> turns it into the stored fields of the enemy's template.
/// </summary>
public sealed class VoxelEnemySettings
{
    /// <summary>Body under "DestructibleVoxelMeshes/".</summary>
    public string Body = "";
    /// <summary>Content path of the animator controller (a JSON record).</summary>
    public string Animator = "";
    public float AnimationSpeed;
    public Vector3 MinMoveForce;
    public Vector3 MaxMoveForce;
    public Vector3 FallingForce;
    public Vector3 GravityModifier;
    public Vector3 CrawlUpMinForce;
    public Vector3 CrawlUpMaxForce;
    public float SpeedDownDistance;
    public float SpeedUpDistance;
    public float MinSpeedWhenLowerBodyDisapperedRate;
    public ActiveRagdollJointAttributes RootJoint = new();
    public ActiveRagdollJointAttributes ChildJoint = new();
    /// <summary>Drive damper as a share of the drive spring.</summary>
    public float DriveDamperRate;
    public float PartsHitPoint;
    public float PartsMass;
    public float VoxelHitPointPartsRate;
    public float AutoBreakRateByExistsPartsRate;
    public List<VoxelEnemyVariant> Variants = new();
    /// <summary>The burst where the enemy is hit or falls apart, in each variant's colour.</summary>
    public VoxelEnemyBurst Burst = new();
}

/// <summary>
/// The burst of small cubes where an enemy is hit or falls apart, in world units (particles ignore their
/// transform's scale): cubes per burst, their top speed and size, how long they live, how hard they fall,
/// and the radius they start within.
/// </summary>
public sealed class VoxelEnemyBurst
{
    public int Count;
    public float Speed;
    public float Size;
    public float Lifetime;
    public float Gravity;
    public float Radius;
}

/// <summary>A colour variant: its name and the tint of its fragments ("#RRGGBB").</summary>
public sealed class VoxelEnemyVariant
{
    public string Name = "";
    public string Tint = "";
}
