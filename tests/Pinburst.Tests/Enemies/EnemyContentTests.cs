/*
 * Checks the enemy that the content files produce: its size, its colour variants, its animation
 * names and the complete template. The smaller tests build an enemy through EnemyFactory and
 * inspect it without stepping time. The last one instantiates the template twice in a level,
 * compares the copies with the body record they are cut from, and then runs the simulation to see
 * whether they walk. That test switches the process-wide behaviour flag and turns it off again at
 * the end.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Game;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class EnemyContentTests
{
    [Fact]
    public void TheEnemyIsTwoToThreeBallsTallAndRidesItsBones()
    {
        _ = new HeadlessRunner(seed: 2);
        EnemyScene.Flag(false);
        var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
        ai.Initialize(null);
        var mesh = ai.EnemyActor!.DestructibleVoxelRagdoll!.DestructibleVoxelSkinnedMesh!;
        Assert.NotEmpty(mesh.VoxelParts);
        // The height comes from the fragments' collider bounds in world space. The enemy is built
        // at the origin, so a lowest point within 0.2 of zero means that its origin lies at its
        // feet.
        float top = mesh.VoxelParts.Max(p => p.Collider!.Bounds.Max.Y);
        float bottom = mesh.VoxelParts.Min(p => p.Collider!.Bounds.Min.Y);
        Assert.InRange(top - bottom, 2f * Bullet.FlyingScale, 3f * Bullet.FlyingScale);
        Assert.InRange(bottom, -0.2f, 0.2f);
        // Every fragment hangs directly on a physics bone that carries a joint.
        Assert.All(mesh.VoxelParts, p => Assert.NotNull(p.Transform.Parent!.SceneObject.GetComponent<ActiveRagdoll.ActiveRagdollJoint>()));
        Assert.All(mesh.VoxelParts, p => Assert.Equal(EnemyFactory.PartsTag, p.SceneObject.Tag));
    }

    [Fact]
    public void EnemiesWearSeveralColourVariantsPickedBySeed()
    {
        // A set ignores repeats, so twelve seeds must bring up at least three different variants.
        // For each seed the fragments must share the chosen variant's very material instance, not
        // an equal one.
        var picked = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            _ = new HeadlessRunner(seed);
            var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
            ai.Initialize(null);
            var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;
            Assert.True(ragdoll.ColorSettings.Count >= 3);
            var material = ragdoll.ColorSettings[ragdoll.ColorIndex].partsMaterial;
            Assert.All(ragdoll.DestructibleVoxelSkinnedMesh!.VoxelParts, p => Assert.Same(material, p.GetComponent<MeshRenderer>()!.SharedMaterial));
            picked.Add(ragdoll.ColorIndex);
        }
        Assert.True(picked.Count >= 3, $"only variants {string.Join(",", picked)} came up");
    }

    [Fact]
    public void TheAnimationSetHasTheNamesTheEnemyDrives()
    {
        _ = new HeadlessRunner();
        var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
        var animator = ai.EnemyActor!.DestructibleVoxelRagdoll!.Animator!;
        // The names are looked up as strings, so a renamed state or parameter would pass the
        // compiler and show only here.
        Assert.True(animator.HasState("Falling"));
        Assert.True(animator.HasParameter("IsMoving"));
        Assert.True(animator.HasParameter("IsFalling"));
        Assert.True(animator.HasParameter("MovingCycleOffset"));
        // Initialize has not been called, so this is the offset the enemy has straight after
        // Build.
        Assert.InRange(animator.GetFloat("MovingCycleOffset"), 0f, 1f);
    }

    /// <summary>
    /// The template straight from content, copied and switched on as any template: a physics bone with
    /// body, box, joint and ragdoll joint following its namesake in the rig for every bone of the body
    /// record, each bone's fragments hung on it, and the enemy walks at the cannon exactly when the
    /// enemy-behaviour flag is on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTemplateInContentMakesAWorkingEnemy(bool behaviour)
    {
        var run = new HeadlessRunner(seed: 5);
        EnemyScene.Flag(behaviour);
        try
        {
            // The file holds the skeleton only: fragments are cut from the body record as a copy wakes.
            var file = File.ReadAllText(Path.Combine(Resources.Root, EnemyFactory.TemplatePath + ".json"));
            // Searches the raw JSON for the component's full type name, so even one saved fragment
            // fails the test.
            Assert.DoesNotContain(typeof(DestructibleVoxelParts).FullName!, file);

            // The layout has no enemies; the two copies are placed by hand under the section's
            // pins below.
            var (level, _) = EnemyScene.Build(EnemyScene.Layout());
            level.player!.AffectEnemyTarget = level.player.Transform;
            var pins = level.GetComponentInChildren<Section>()!.pinParent!;
            var copies = new List<EnemyAIController>();
            foreach (float x in new[] { -15f, 15f })
            {
                // The order matters: the pose is set first, SetActive then wakes the copy, which
                // cuts its fragments, and Initialize runs on an enemy that already has them. The
                // half turn makes it face back along Z toward the cannon.
                var enemy = Templates.Instantiate(EnemyFactory.TemplatePath, pins)!;
                enemy.Transform.LocalPosition = new Vector3(x, 0f, 60f);
                enemy.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                enemy.SetActive(true);
                var ai = enemy.GetComponent<EnemyAIController>()!;
                ai.Initialize(level.player);
                copies.Add(ai);
            }

            var record = EnemyContent.Load<VoxelEnemyBodyRecord>(MeshVoxelizationContent.DIR_NAME + "/VoxelEnemy");
            var ragdoll = copies[0].EnemyActor!.DestructibleVoxelRagdoll!;
            var joints = ragdoll.ActiveRagdollJoints;
            // Both name lists are sorted, so the order of bones is free, but a missing, extra or
            // repeated bone fails.
            Assert.Equal(record.Bones.Select(b => b.Name).Order(), joints.Select(j => j.Name).Order());
            Assert.All(joints, j =>
            {
                Assert.NotNull(j.Rigidbody);
                Assert.NotNull(j.ConfigurableJoint);
                Assert.NotNull(j.GetComponent<BoxCollider>());
                var target = j.TargetTransform!;
                Assert.Equal(j.Name, target.SceneObject.Name);
                Assert.True(target.IsChildOf(ragdoll.Animator!.Transform));
                Assert.NotEmpty(j.DestructibleVoxelBone!.VoxelParts);
                Assert.All(j.DestructibleVoxelBone.VoxelParts, p => Assert.Same(j.Transform, p.Transform.Parent));
            });
            var mesh = ragdoll.DestructibleVoxelSkinnedMesh!;
            // The bones' initial counts must add up to the mesh's own list, so a fragment that
            // belongs to no bone would show as a difference.
            Assert.Equal(mesh.VoxelParts.Count, mesh.VoxelBones.Sum(b => b.InitialPartsNum));
            // The record's flat array uses four entries per voxel, so a length of 40 would count
            // as 10 voxels.
            Assert.Equal(record.Bones.Sum(b => b.Voxels.Voxels.Length / 4), mesh.DefaultVoxelsCount);
            // Both copies draw the same fragment meshes, so they batch.
            var other = copies[1].EnemyActor!.DestructibleVoxelRagdoll!.DestructibleVoxelSkinnedMesh!;
            Assert.Same(mesh.VoxelParts[0].GetComponent<MeshFilter>()!.SharedMesh, other.VoxelParts[0].GetComponent<MeshFilter>()!.SharedMesh);

            // Half a second lets the bodies settle before measuring. The enemies start at Z 60 and
            // the cannon is near zero, so walking lowers Z and start minus the current value is
            // positive.
            run.StepSeconds(0.5f);
            float start = ragdoll.SpinePosition.Z;
            run.StepSeconds(2f);
            float walked = start - ragdoll.SpinePosition.Z;
            Assert.False(ragdoll.DestructibleVoxelSkinnedMesh!.IsDead);
            // With the flag on the enemy must cover more than 5 units in two seconds; with it off,
            // up to 1 unit of drift either way is accepted.
            if (behaviour) Assert.True(walked > 5f, $"the enemy walked {walked:F2} units toward the cannon");
            else Assert.InRange(walked, -1f, 1f);
        }
        finally
        {
            // Runs even when an assertion throws, so later tests in this process do not inherit
            // the switched flag.
            EnemyScene.Flag(false);
        }
    }
}
