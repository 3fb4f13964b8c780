/*
 * Checks that damage and death play particles from the voxel mesh's pool, in the colour of the
 * enemy's variant and at the expected places. The Enemy helpers build and initialize one enemy
 * with the behaviour flag off, and Playing lists the pooled particles running at that moment. The
 * tests damage or kill the mesh and then compare how many bursts play and where.
 */
using System.Numerics;
using Engine;
using Game;
using MeshVoxelization;
using Utilities;
using Xunit;

namespace Pinburst.Tests.Enemies;

/// <summary>The enemy from its content template bursts where it is hit and, at death, from random surviving bones.</summary>
[Collection("EnemyFlag")]
public class EnemyBurstTests
{
    static DestructibleVoxelRagdoll Enemy(int seed) => Enemy(new HeadlessRunner(seed));

    /// <summary>
    /// Takes the caller's runner, so a test can go on stepping time after the enemy is built.
    /// </summary>
    static DestructibleVoxelRagdoll Enemy(HeadlessRunner run)
    {
        EnemyScene.Flag(false);
        new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
        ai.Initialize(null);
        return ai.EnemyActor!.DestructibleVoxelRagdoll!;
    }

    static List<DestructibleVoxelParticle> Playing(DestructibleVoxelMesh mesh) =>
        mesh.ParticlesPool!.PoolObjects.Where(p => p.ParticleSystem!.IsPlaying).ToList();

    [Fact]
    public void AHitAndADeathBurstInTheVariantsColour()
    {
        var run = new HeadlessRunner(seed: 3);
        var ragdoll = Enemy(run);
        var mesh = ragdoll.DestructibleVoxelSkinnedMesh!;
        Assert.NotNull(mesh.ParticlesPool);
        var variantBurst = ragdoll.ColorSettings[ragdoll.ColorIndex].particle!.ParticleSystem!;
        Assert.All(mesh.ParticlesPool!.PoolObjects, p => Assert.Equal(variantBurst.StartColor, p.ParticleSystem!.StartColor));

        var hit = new Vector3(0.5f, 8f, -1f);
        mesh.VoxelParts[0].AddDamage(new DamageData { Damage = 1f, HitPosition = hit });
        Assert.Equal(hit, Assert.Single(Playing(mesh)).Transform.Position);

        // One second lets the hit's burst end, so the count after death holds death bursts alone.
        run.StepSeconds(1f);
        Assert.Empty(Playing(mesh));
        ragdoll.Dead();
        Assert.Equal(mesh.ParticlesPool.PoolNum, Playing(mesh).Count);
    }

    [Fact]
    public void DeathBurstsComeFromShuffledBonesNotTheFirstInTheTree()
    {
        bool anyShuffled = false;
        // A shuffle can happen to pick the same bones as tree order, so up to three seeds are
        // tried and one differing set is enough.
        for (int seed = 1; seed <= 3 && !anyShuffled; seed++)
        {
            var mesh = Enemy(seed).DestructibleVoxelSkinnedMesh!;
            // Read before Dead(), while the bones still have living parts. Sets are compared
            // because the order of particles in the pool does not matter.
            var firstInTree = mesh.RootBone!.GetAllBones().Where(b => !b.IsEmptyParts).Take(mesh.ParticlesPool!.PoolNum)
                .Select(b => b.PickAliveParts()!.WorldCenterPosition).ToHashSet();
            mesh.Dead();
            var burstAt = Playing(mesh).Select(p => p.Transform.Position).ToHashSet();
            anyShuffled = !burstAt.SetEquals(firstInTree);
        }
        Assert.True(anyShuffled, "every death burst came from the first bones of the tree");
    }
}
