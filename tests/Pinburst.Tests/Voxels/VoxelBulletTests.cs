using System.Numerics;
using Engine;
using Engine.Physics;
using MeshVoxelization;
using Pinburst.Tests.Sound;
using Utilities;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class VoxelBulletTests
{
    // (velocity, broke off, joint weight, limited, expected impulse)
    [Theory]
    // A broken fragment kicks twice as hard as a surviving one; the joint's weight divides.
    [InlineData(1f, 0f, 0f, true, 0.5f, false, 4f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, false, 0.5f, false, 2f, 0f, 0f)]
    // Only the sideways, upward and backward parts are capped.
    [InlineData(75f, 75f, -25f, true, 1f, true, 100f, 100f, -30f)]
    [InlineData(75f, 75f, -25f, true, 1f, false, 150f, 150f, -50f)]
    [InlineData(-75f, -75f, 25f, true, 1f, true, -100f, -150f, 50f)]
    // A push inside the limits is left as it is.
    [InlineData(10f, 0f, 0f, false, 1f, true, 10f, 0f, 0f)]
    // A joint without weight counts as almost weightless.
    [InlineData(0.0001f, 0f, 0f, false, 0f, false, 1f, 0f, 0f)]
    public void JointImpulse(float vx, float vy, float vz, bool destructed, float weight, bool limit, float ex, float ey, float ez)
    {
        _ = new HeadlessRunner();
        var bullet = new SceneObject("ball").AddComponent<MeshVoxelization.Bullet>();
        var j = bullet.JointImpulse(new Vector3(vx, vy, vz), destructed, weight, limit);
        Assert.Equal(ex, j.X, 3);
        Assert.Equal(ey, j.Y, 3);
        Assert.Equal(ez, j.Z, 3);
    }

    const string Tag = "VoxelParts";

    /// <summary>A row of lone one-voxel fragments, two units apart along x, that no hit breaks; and a ball with the game's voxel damage.</summary>
    static (FragmentFixture Row, MeshVoxelization.Bullet Ball) Range(int fragments) => (Row(fragments), Ball());

    static MeshVoxelization.Bullet Ball()
    {
        var ball = Body("Ball", active: true);
        var damage = ball.AddComponent<MeshVoxelization.Bullet>();
        damage.Configure(ball.AddComponent<CollisionEventHandlersBroadcast>(), Tag, damageValue: 1f);
        return damage;
    }

    static FragmentFixture Row(int fragments) => new FragmentFixture(Enumerable.Repeat(1, fragments).ToArray())
        .Start(null, new DestructibleVoxelPartsAttributes { TagName = Tag, HitPoint = 1000f });

    /// <summary>A small weightless sphere parked out of the way.</summary>
    static SceneObject Body(string name, bool active)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        o.Transform.Position = new Vector3(0, 50, 0);
        o.AddComponent<RigidBody>().UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        return o;
    }

    /// <summary>The enemies' own single-hit projectile, set up like the ball.</summary>
    static global::Game.Bullet Projectile()
    {
        var o = Body("Projectile", active: false);
        var projectile = o.AddComponent<global::Game.Bullet>();
        projectile.Configure(o.GetComponent<RigidBody>()!, o.AddComponent<CollisionEventHandlersBroadcast>(), Tag, damageValue: 1f);
        o.SetActive(true);
        return projectile;
    }

    /// <summary>Sends <paramref name="shot"/> from just in front of fragment <paramref name="index"/> straight at it; whether the fragment took damage.</summary>
    static bool Shoot(HeadlessRunner run, FragmentFixture row, Component shot, int index, float speed)
    {
        var target = row.Parts[index];
        float before = target.HitPoint;
        var body = shot.GetComponent<RigidBody>()!;
        shot.Transform.Position = target.Transform.Position + new Vector3(0, 0, -1f);
        body.Velocity = new Vector3(0, 0, speed);
        run.StepSeconds(0.15f);
        if (!shot.SceneObject.IsDestroyed)
        {
            body.Velocity = Vector3.Zero;
            shot.Transform.Position = new Vector3(0, 50, 0);
        }
        run.Step();
        return target.HitPoint < before;
    }

    // An attached fragment stops what hits it within the step, before the contact is reported: the
    // speed that counts is the one the shot arrived with, for the ball and the enemies' projectile alike.
    [Theory]
    [InlineData(false, 19.9f, false)]
    [InlineData(false, 20f, true)]
    [InlineData(false, 40f, true)]
    [InlineData(true, 19.9f, false)]
    [InlineData(true, 20f, true)]
    [InlineData(true, 40f, true)]
    public void AHitCountsFromTwentyUnitsPerSecond(bool enemyProjectile, float speed, bool damaged)
    {
        var run = new HeadlessRunner(seed: 5);
        var row = Row(1);
        if (enemyProjectile)
        {
            var projectile = Projectile();
            Assert.Equal(damaged, Shoot(run, row, projectile, 0, speed));
            Assert.Equal(damaged ? 0 : 1, projectile.RemainAddDamageCount);
            return;
        }
        var ball = Ball();
        Assert.Equal(damaged, Shoot(run, row, ball, 0, speed));
        Assert.Equal(damaged ? 7 : 8, ball.RemainAddDamageCount);
    }

    [Fact]
    public void ABallDealsEightHitsPerFlightUntilItIsReset()
    {
        var run = new HeadlessRunner(seed: 5);
        var (row, ball) = Range(10);
        var damaged = Enumerable.Range(0, 9).Select(i => Shoot(run, row, ball, i, 30f)).ToList();
        Assert.Equal([true, true, true, true, true, true, true, true, false], damaged);
        ball.Reset();
        Assert.True(Shoot(run, row, ball, 9, 30f), "after Reset the ball dealt no damage");
    }

    [Fact]
    public void RepeatedBreaksVaryInPitchAndVolume()
    {
        var run = new HeadlessRunner(seed: 5);
        var heard = new HeardSounds();
        var (row, ball) = Range(8);
        var breaks = new List<(string Name, float Pitch, float Volume)>();
        for (int i = 0; i < 8; i++)
        {
            heard.Clear();
            Assert.True(Shoot(run, row, ball, i, 30f));
            breaks.Add(Assert.Single(heard.Playing()));
        }
        Assert.All(breaks, b => Assert.StartsWith("wood_block_break_", b.Name));
        Assert.All(breaks, b => Assert.InRange(b.Pitch, 0.9f, 1.1f));
        Assert.All(breaks, b => Assert.InRange(b.Volume, -2f, 0f));
        Assert.True(breaks.Select(b => b.Pitch).Distinct().Count() >= 6, $"pitches {string.Join(", ", breaks.Select(b => b.Pitch))}");
        Assert.True(breaks.Select(b => b.Volume).Distinct().Count() >= 6, $"volumes {string.Join(", ", breaks.Select(b => b.Volume))}");
    }

    [Fact]
    public void TheEnemiesProjectileSoundsItsHitAsTheBallDoes()
    {
        var run = new HeadlessRunner(seed: 5);
        var heard = new HeardSounds();
        var row = Row(1);
        Assert.True(Shoot(run, row, Projectile(), 0, 30f));
        var hit = Assert.Single(heard.Playing());
        Assert.StartsWith("wood_block_break_", hit.Name);
        Assert.InRange(hit.Pitch, 0.9f, 1.1f);
        Assert.InRange(hit.Volume, -2f, 0f);
    }
}
