/*
 * Covers how a static voxel mesh counts its remaining voxels, dies, and emits particle bursts when
 * fragments break. FragmentFixture supplies the fragments with chosen voxel counts, and tests
 * break them with Destruct or kill the mesh with Dead. Results are read from the mesh's events,
 * its hit point rate, its particle pool and the log.
 */
using Engine;
using Engine.Rendering;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class DestructibleVoxelMeshTests
{
    // The mesh dies once the attached voxels drop to the truncated threshold: 20 of 100, 19 of 99.
    [Theory]
    [InlineData(100, 79, false)]
    [InlineData(100, 80, true)]
    [InlineData(99, 79, false)]
    [InlineData(99, 80, true)]
    public void DiesAtTheThreshold(int total, int broken, bool dead)
    {
        _ = new HeadlessRunner();
        var counts = Enumerable.Repeat(1, total).ToArray();
        var f = new FragmentFixture(counts).Start();
        int deadEvents = 0;
        f.Mesh.OnDead += _ => deadEvents++;
        // With 100 voxels, 79 broken leave 21 and the mesh lives, while 80 leave 20 and it dies.
        // With 99, 79 broken leave 20, still above the truncated 19.
        for (int i = 0; i < broken; i++) f.Parts[i].Destruct(null);
        Assert.Equal(dead, f.Mesh.IsDead);
        Assert.Equal(dead ? 1 : 0, deadEvents);
        // Death breaks the fragments the loop did not touch, so all of them are destructed only if
        // the mesh is dead.
        Assert.Equal(dead, f.Parts.All(p => p.IsDestructed));
    }

    [Fact]
    public void HitPointRateCountsVoxels()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture(30, 70).Start();
        var destructed = new List<DestructibleVoxelParts>();
        f.Mesh.OnDestructedParts += destructed.Add;
        f.Parts[0].Destruct(null);
        // Breaking a broken fragment again must neither lower the rate nor raise the event twice.
        f.Parts[0].Destruct(null);
        // 70 of 100 voxels remain, hence 0.7; counting fragments would give 0.5.
        Assert.Equal(0.7f, f.Mesh.HitPointRate, 5);
        Assert.Equal([f.Parts[0]], destructed);
    }

    [Fact]
    public void AMeshWithoutVoxelsCountsAsWhole()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture();
        // No voxels would mean 0 / 0, so the rate has to be defined as 1, both before and after
        // Start.
        Assert.Equal(1f, f.Mesh.HitPointRate);
        f.Start();
        Assert.Equal(1f, f.Mesh.HitPointRate);
    }

    [Fact]
    public void DeadIsRaisedBeforeTheRemainingFragmentsBreak()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture(1, 1, 1).Start();
        // -1 tells an event that never came from one that came with no fragment broken. If the
        // second Dead raised it again, the count would be 3.
        int brokenWhenDead = -1;
        f.Mesh.OnDead += _ => brokenWhenDead = f.Parts.Count(p => p.IsDestructed);
        f.Mesh.Dead();
        f.Mesh.Dead();
        Assert.Equal(0, brokenWhenDead);
        Assert.All(f.Parts, p => Assert.True(p.IsDestructed));
    }

    /// <summary>
    /// The effect must end by itself for its pooled object to become free, so it does not loop, and
    /// it plays only when a burst asks for it.
    /// </summary>
    static DestructibleVoxelParticle ParticleTemplate()
    {
        var obj = new SceneObject("burst");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        return obj.AddComponent<DestructibleVoxelParticle>();
    }

    [Fact]
    public void SecondBurstWithinTheEffectDurationIsDroppedOnAPoolOfOne()
    {
        var run = new HeadlessRunner();
        var template = ParticleTemplate();
        // Ten fragments keep the mesh alive through three breaks, so no burst comes from its
        // death.
        var f = new FragmentFixture(1, 1, 1, 1, 1, 1, 1, 1, 1, 1)
            .Start(new DestructibleVoxelStaticMeshAttributes { Particle = template, ParticlePoolCont = 1 });
        var pooled = f.Mesh.ParticlesPool!.PoolObjects.Single();
        // Copies made from a template do not carry the effect's settings over yet; tune the copy itself.
        pooled.ParticleSystem!.Duration = 0.5f;
        f.Parts[0].Destruct(null);
        var first = pooled.Transform.Position;
        Assert.True(pooled.ParticleSystem!.IsPlaying);
        f.Parts[5].Destruct(null);
        // A burst moves the pooled object to its fragment, so an unchanged position shows that the
        // second one was dropped.
        Assert.Equal(first, pooled.Transform.Position);
        run.StepSeconds(0.6f);
        f.Parts[5 + 1].Destruct(null);
        Assert.Equal(f.Parts[6].WorldCenterPosition, pooled.Transform.Position);
    }

    [Fact]
    public void NoPoolWhenBurstsAreOff()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture(1, 1).Start(new DestructibleVoxelStaticMeshAttributes { Particle = ParticleTemplate(), AllowEmitParticleWhenDestructedParts = false });
        Assert.Null(f.Mesh.ParticlesPool);
        // A particle is set but bursts are off, so breaking a fragment has to work without a pool.
        f.Parts[0].Destruct(null);
    }

    [Fact]
    public void SubstanceLogsTheDeath()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture(1, 1);
        var lines = new List<string>();
        Log.EntryAdded += OnEntry;
        try
        {
            var substance = f.Root.AddComponent<DestructibleVoxelSubstance>();
            substance.Configure(f.Mesh, null, null);
            substance.Dead();
        }
        finally { Log.EntryAdded -= OnEntry; }
        // The trailing "mesh" is the name FragmentFixture gives its root object.
        Assert.Contains("[DestructibleVoxelSubstance.OnDeadMeshHandler] mesh", lines);
        Assert.All(f.Parts, p => Assert.True(p.IsDestructed));

        void OnEntry(string message, string trace, LogKind kind) => lines.Add(message);
    }
}
