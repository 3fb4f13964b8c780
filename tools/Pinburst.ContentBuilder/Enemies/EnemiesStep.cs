using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Game;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Enemies;

/// <summary>
/// The voxel enemy: its body (skeleton and voxels, "DestructibleVoxelMeshes/VoxelEnemy"), its animation
/// set ("Enemies/VoxelEnemyAnimator"), the materials of its colour variants ("Materials/VoxelEnemy…") and
/// its template ("Enemies/VoxelEnemy": skeletons, joints and components with the settings below as
/// stored fields), which the level builder copies; each copy cuts its fragments from the body record.
/// </summary>
/// <remarks>
/// Push tuning: the fifteen bone bodies weigh 150 in all and each has a drag of 1, so a push of F per
/// horizontal axis settles at roughly F / 150 units per second less the feet's friction; the maximum
/// walks an enemy about 8 units per second from afar, half that near the cannon. The small upward
/// modifier takes some weight off the feet so they slide instead of sticking. A joint weight of 4 keeps
/// a ball's kick (twice its velocity for a broken fragment) to a stagger: the push-back along the
/// ball's flight is not capped by the ball's limits, and unweighted it would throw an enemy off its floor.
/// </remarks>
public sealed class EnemiesStep : IContentStep
{
    public string Name => "Enemies";

    public static VoxelEnemySettings Settings() => new()
    {
        Body = "VoxelEnemy",
        Animator = "Enemies/VoxelEnemyAnimator",
        AnimationSpeed = 1f,
        MinMoveForce = new Vector3(700f, 0f, 700f),
        MaxMoveForce = new Vector3(1400f, 0f, 1400f),
        FallingForce = new Vector3(300f, 0f, 300f),
        GravityModifier = new Vector3(0f, 600f, 0f),
        CrawlUpMinForce = new Vector3(0f, 2500f, 0f),
        CrawlUpMaxForce = new Vector3(0f, 5000f, 0f),
        SpeedDownDistance = 10f,
        SpeedUpDistance = 20f,
        MinSpeedWhenLowerBodyDisapperedRate = 0.2f,
        RootJoint = new ActiveRagdollJointAttributes { AngularXDrivePositionSpring = 100000f, AngularYZDrivePositionSpring = 100000f, RigidbodyMass = 10f, RigidbodyDrag = 1f, JointWeight = 4f },
        ChildJoint = new ActiveRagdollJointAttributes { AngularXDrivePositionSpring = 30000f, AngularYZDrivePositionSpring = 30000f, RigidbodyMass = 10f, RigidbodyDrag = 1f, JointWeight = 4f },
        DriveDamperRate = 0.05f,
        PartsHitPoint = 100f,
        PartsMass = 1f,
        VoxelHitPointPartsRate = 0.5f,
        AutoBreakRateByExistsPartsRate = 0.7f,
        Variants =
        [
            new VoxelEnemyVariant { Name = "Red", Tint = "#FF6B5E" },
            new VoxelEnemyVariant { Name = "Blue", Tint = "#5E9BFF" },
            new VoxelEnemyVariant { Name = "Green", Tint = "#6BE07A" },
            new VoxelEnemyVariant { Name = "Purple", Tint = "#B27BFF" },
        ],
        // Sized for the 2.5-unit fragments: cubes about half a fragment across, thrown a few fragments out.
        Burst = new VoxelEnemyBurst { Count = 12, Speed = 24f, Size = 1.3f, Lifetime = 0.8f, Gravity = 1.8f, Radius = 1.5f },
    };

    public void Build(ContentOutput output)
    {
        var body = VoxelEnemyDesign.Body();
        var settings = Settings();
        output.WriteText($"{MeshVoxelizationContent.DIR_NAME}/{settings.Body}.json", JsonRecord.ToJson(body));
        output.WriteText(settings.Animator + ".json", JsonRecord.ToJson(VoxelEnemyDesign.Animator()));
        using var _ = ContentAssets.LoadFrom(output);
        output.SaveTemplate(EnemyFactory.TemplatePath, () => EnemyTemplateBuilder.Build(settings, body, v => VariantMaterial(output, v)));
    }

    /// <summary>The variant's fragment material, saved and used as loaded back so the template refers to it by path.</summary>
    static Material VariantMaterial(ContentOutput output, VoxelEnemyVariant v) =>
        output.SaveMaterial("Materials/VoxelEnemy" + v.Name, Material.Create("Voxel", Color.FromHex(v.Tint), "VoxelEnemy" + v.Name));
}
