/*
 * Runs headless physics scenes in which a ball flies at a wall of voxel fragments, and checks
 * which fragments break, how the collapse goes on and when broken ones leave the scene. Both tests
 * create a runner, call BuildWall and then FireBall, and step time before they look at the wall.
 * One tag links the two helpers: the wall's fragments and the bullet are configured with the same
 * value. The ball's speed separates the tests: 30 must break fragments, 10 must not.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using MeshVoxelization;
using Utilities;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class VoxelWallSceneTests
{
    const string PartsTag = "VoxelParts";

    static DestructibleVoxelStaticMesh BuildWall()
    {
        // The box is centred at z = 5 and 0.5 deep, so its near face lies at z = 5 - 0.25 = 4.75,
        // the depth of the impact point in the first test.
        var solid = new VoxelSolid().Box(new Vector3(0, 1.5f, 5f), new Vector3(3f, 3f, 0.5f), Color.Gray);
        var grid = Voxelizer.Voxelize(solid, 0.25f);
        var wall = VoxelFragmentBuilder.Build("Wall", grid, 2, null);
        var substance = wall.SceneObject.AddComponent<DestructibleVoxelSubstance>();
        substance.Configure(wall, null, new DestructibleVoxelPartsAttributes { TagName = PartsTag });
        return wall;
    }

    static MeshVoxelization.Bullet FireBall(Vector3 from, Vector3 velocity)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = from;
        var body = ball.AddComponent<RigidBody>();
        // Without gravity the ball keeps its height of 1.5 and meets the wall at mid-height.
        body.UseGravity = false;
        body.Mass = 5f;
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var relay = ball.AddComponent<CollisionEventHandlersBroadcast>();
        var bullet = ball.AddComponent<MeshVoxelization.Bullet>();
        bullet.Configure(relay, PartsTag, damageValue: 100f);
        body.Velocity = velocity;
        return bullet;
    }

    [Fact]
    public void BallBreaksAHoleTheCollapseSpreadsAndBrokenFragmentsAreRemoved()
    {
        var run = new HeadlessRunner(seed: 7);
        var physicsRoot = new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var wall = BuildWall();
        int total = wall.VoxelParts.Count;
        var impact = new Vector3(0, 1.5f, 4.75f);
        var bullet = FireBall(new Vector3(0, 1.5f, 1f), new Vector3(0, 0, 30f));

        Assert.True(run.StepUntil(() => wall.VoxelParts.Any(p => p.IsDestructed), 120), "the ball broke nothing");
        var firstBroken = wall.VoxelParts.Where(p => p.IsDestructed).ToList();
        Assert.All(firstBroken, p => Assert.True(Vector2.Distance(new(p.WorldCenterPosition.X, p.WorldCenterPosition.Y), new(impact.X, impact.Y)) < 1.2f,
            $"{p.SceneObject.Name} broke far from the impact"));
        Assert.All(firstBroken, p => Assert.Same(physicsRoot.Transform, p.Transform.Parent));
        Assert.InRange(bullet.RemainAddDamageCount, 0, 7);
        bullet.Reset();
        Assert.Equal(8, bullet.RemainAddDamageCount);

        // Fragments above the hole lose what they rest on and follow one interval after another.
        run.StepSeconds(0.15f);
        int afterOneInterval = wall.VoxelParts.Count(p => p.IsDestructed);
        run.StepSeconds(0.5f);
        int later = wall.VoxelParts.Count(p => p.IsDestructed);
        Assert.True(later > afterOneInterval && afterOneInterval >= firstBroken.Count, $"collapse did not spread: {firstBroken.Count}, {afterOneInterval}, {later}");
        // The collapse may take the whole wall, but then the wall must report itself dead.
        Assert.True(later < total || wall.IsDead);

        run.StepSeconds(6f);
        // ToList fixes the set here, so each fragment in it has been broken for at least 4.2 s
        // when checked below. One that breaks during those last seconds falls under neither
        // assertion.
        var broken = wall.VoxelParts.Where(p => p.IsDestructed).ToList();
        run.StepSeconds(4.2f);
        Assert.All(broken, p => Assert.False(SceneObject.Alive(p.SceneObject), $"{p.SceneObject.Name} still there"));
        Assert.All(wall.VoxelParts.Where(p => !p.IsDestructed), p => Assert.True(SceneObject.Alive(p.SceneObject)));
    }

    [Fact]
    public void SlowBallDealsNoDamage()
    {
        var run = new HeadlessRunner(seed: 7);
        var wall = BuildWall();
        // The ball's surface starts 4.75 - 3.5 - 0.3 = 0.95 from the wall, about 0.1 s at speed
        // 10, so half a second leaves time for the contact.
        var bullet = FireBall(new Vector3(0, 1.5f, 3.5f), new Vector3(0, 0, 10f));
        run.StepSeconds(0.5f);
        Assert.All(wall.VoxelParts, p => Assert.False(p.IsDestructed));
        Assert.Equal(8, bullet.RemainAddDamageCount);
    }
}
