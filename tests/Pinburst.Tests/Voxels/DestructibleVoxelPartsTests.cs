/*
 * Tests single fragments: how damage breaks them, how they come loose as physics bodies, and how
 * the loss of neighbours makes others collapse after a delay. FragmentFixture supplies the
 * fragments and their neighbour lists, which must be set before Start. The collapse tests use
 * KeepAlive so that the owning mesh does not die and break the fragments under watch. Those tests
 * step the physics clock and compare the time and damage record of each break.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using MeshVoxelization;
using Utilities;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class DestructibleVoxelPartsTests
{
    // The owning mesh would die (and break everything) once few voxels are left; these tests watch single fragments.
    static DestructibleVoxelStaticMeshAttributes KeepAlive() => new() { VoxelHitPointPartsRate = 0f };

    [Fact]
    public void HitPointsRaiseDamagedThenDestructed()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture(1).Start();
        var parts = f.Parts[0];
        var log = new List<string>();
        parts.OnDamaged += (_, d) => log.Add($"damaged {d?.Damage}");
        parts.OnDestructed += (_, d) => log.Add($"destructed {d?.Damage}");
        // The result tells whether the fragment is broken after the hit. Two hits of 50 use up its
        // hit points, and a third still returns true but raises no event.
        Assert.False(parts.AddDamage(new DamageData { Damage = 50 }));
        Assert.True(parts.AddDamage(new DamageData { Damage = 50 }));
        Assert.True(parts.AddDamage(new DamageData { Damage = 50 }));
        // The breaking hit reports only the destruction, with no "damaged" entry beside it.
        Assert.Equal(["damaged 50", "destructed 50"], log);
        Assert.Equal(0f, parts.HitPoint);
    }

    [Fact]
    public void BreakingOffFreesTheBodyUnderThePhysicsRoot()
    {
        _ = new HeadlessRunner();
        var physicsRoot = new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var f = new FragmentFixture(1).Start(partsAttributes: new DestructibleVoxelPartsAttributes { TagName = "Voxel" });
        var parts = f.Parts[0];
        Assert.Equal("Voxel", parts.SceneObject.Tag);
        Assert.True(parts.Rigidbody!.IsKinematic);
        Assert.False(parts.Collider!.IsTrigger);
        // Moving to another parent could shift the fragment, so its world position is kept for
        // comparison.
        var world = parts.Transform.Position;
        parts.Destruct(null);
        Assert.Same(physicsRoot.Transform, parts.Transform.Parent);
        Assert.Equal(world, parts.Transform.Position);
        // The tag goes back to "Untagged", so a lookup by "Voxel" no longer matches the loose
        // fragment.
        Assert.Equal("Untagged", parts.SceneObject.Tag);
        Assert.False(parts.Rigidbody.IsKinematic);
        Assert.True(parts.Rigidbody.UseGravity);
    }

    [Fact]
    public void TryGetComponentWithTagChecksTheTagFirst()
    {
        _ = new HeadlessRunner();
        var f = new FragmentFixture(1).Start(partsAttributes: new DestructibleVoxelPartsAttributes { TagName = "Voxel" });
        Assert.True(DestructibleVoxelParts.TryGetComponentWithTag(f.Parts[0].SceneObject, "Voxel", out var found));
        Assert.Same(f.Parts[0], found);
        // The variable still holds the fragment from the first call, so the null check proves that
        // a failed lookup overwrites it.
        Assert.False(DestructibleVoxelParts.TryGetComponentWithTag(f.Parts[0].SceneObject, "Other", out found));
        Assert.Null(found);
    }

    // Fragment 0 has four neighbours (1..4); `below` lists those it rests on. Breaking `broken` in order
    // (one per physics step) must leave 0 attached until the last one, then break it one interval later.
    [Theory]
    [InlineData(new int[0], new[] { 1, 2, 3, 4 }, 4)]
    [InlineData(new[] { 2 }, new[] { 1, 2 }, 2)]
    [InlineData(new[] { 1, 2 }, new[] { 3, 1, 4, 2 }, 4)]
    public void CollapseFollowsTheLastNeededNeighbourAfterOneInterval(int[] below, int[] broken, int collapseAfter)
    {
        // With nothing below, the target holds until all four neighbours are gone. If it rests on
        // 2, losing 2 is enough although 3 and 4 remain. If it rests on 1 and 2, the order 3, 1,
        // 4, 2 keeps it up until 2 breaks.
        var run = new HeadlessRunner();
        var f = new FragmentFixture(1, 1, 1, 1, 1).Neighbors(0, [1, 2, 3, 4], below).Start(KeepAlive());
        var target = f.Parts[0];
        var push = new DamageData { Damage = 100, Force = new Vector3(0, 0, 5), ForceMode = ForceMode.VelocityChange };
        DamageData? received = null;
        target.OnDestructed += (_, d) => received = d;
        for (int i = 0; i < broken.Length; i++)
        {
            // Only the first break carries the push; the later ones pass null, so the two kinds of
            // record can be told apart.
            f.Parts[broken[i]].Destruct(i == 0 ? push : null);
            run.Step(1);
            if (i + 1 < collapseAfter) Assert.False(target.IsDestructed);
        }
        float started = Time.FixedTime;
        // The loss of the last support does not break the target at once; the collapse must come
        // on a later step.
        Assert.False(target.IsDestructed);
        Assert.True(run.StepUntil(() => target.IsDestructed, 60));
        // Collapses fall on physics steps, so the delay is checked as a range.
        Assert.InRange(Time.FixedTime - started, 0.08f, 0.14f);
        // The record passed on is the one of the neighbour whose loss decided the collapse.
        Assert.Same(collapseAfter == 1 ? push : null, received);
    }

    [Fact]
    public void ChainCarriesTheFirstHitsPushOutward()
    {
        var run = new HeadlessRunner();
        // A row 0-1-2: each inner fragment loses its only... 1 has neighbours 0 and 2, rests on 0.
        var f = new FragmentFixture(1, 1, 1).Neighbors(1, [0, 2], [0]).Neighbors(2, [1], [1]).Start(KeepAlive());
        var push = new DamageData { Damage = 100, Force = new Vector3(0, 0, 3), ForceMode = ForceMode.VelocityChange };
        var received = new List<(int, DamageData?, float)>();
        // A lambda captures a for variable itself and not its value, so without the copy k both
        // handlers would report 3.
        for (int i = 1; i < 3; i++) { int k = i; f.Parts[i].OnDestructed += (_, d) => received.Add((k, d, Time.FixedTime)); }
        // One hit of 100 breaks fragment 0. Fragment 1 then loses what it rests on, although 2 is
        // still there, and its collapse takes the support from 2.
        f.Parts[0].AddDamage(push);
        float t0 = Time.FixedTime;
        run.StepSeconds(0.5f);
        Assert.Equal([1, 2], received.Select(r => r.Item1));
        // The same record object is handed on along the chain, not an equal one.
        Assert.All(received, r => Assert.Same(push, r.Item2));
        Assert.InRange(received[0].Item3 - t0, 0.08f, 0.14f);
        // The second gap is measured from the first collapse, so each link in the chain waits its
        // own interval.
        Assert.InRange(received[1].Item3 - received[0].Item3, 0.08f, 0.14f);
    }

    [Fact]
    public void FragmentWithoutNeighboursNeverCollapsesAndIsGoneAfterTheHideDelay()
    {
        var run = new HeadlessRunner();
        var f = new FragmentFixture(1, 1).Start();
        f.Parts[0].Destruct(null);
        run.StepSeconds(1f);
        Assert.False(f.Parts[1].IsDestructed);
        // One second after the break the object still exists, and by 4.2 seconds it is destroyed,
        // so the hide delay must end between the two.
        Assert.True(SceneObject.Alive(f.Parts[0].SceneObject));
        run.StepSeconds(3.2f);
        Assert.False(SceneObject.Alive(f.Parts[0].SceneObject));
    }
}
