/*
 * Plays the shared ball pool and the rings against a running session without autoplay, so that the
 * balls in play are the ones a test takes. Tests get balls from the pool, fire them, and mostly
 * call the ring and trigger handlers directly instead of steering a ball through a ring. Counts
 * are compared with a value read earlier in the same test, because the pool belongs to the session
 * and may already hold balls.
 */
using System.Numerics;
using Engine;
using Pinburst.ContentBuilder.Scenes;
using Engine.Physics;

namespace Pinburst.Tests.Game;

/// <summary>The shared ball pool and the rings: rest state after release, the cap on kept balls, ring spacing and passed-ring lists.</summary>
public class BulletTests
{
    /// <summary>
    /// The two frames let the main scene start before a test reaches for the static pool. The
    /// caller disposes the session.
    /// </summary>
    static GameSession Session()
    {
        var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        return s;
    }

    [Fact]
    public void Released_balls_rest_inactive_as_good_as_new_and_at_most_twenty_are_kept()
    {
        using var s = Session();
        var pool = Main.bulletPool!;
        // 25 balls are out at once, five more than the pool keeps.
        var balls = Enumerable.Range(0, 25).Select(_ => pool.Get()).ToList();
        // What a ball the pool hands out looks like before anything happens to it.
        var fresh = (balls[^1].rb!.Mass, balls[^1].Transform.LocalScale, balls[^1].Transform.LocalEulerAngles);
        var ring = PieceTemplateBuilder.ScaleRing(null!, Vector3.Zero).GetComponent<ScaleRing>()!;
        // The altered balls come first in the list and so are released first, while the pool still
        // has room. They are therefore among the kept ones compared with the fresh values.
        foreach (var b in balls.Take(5))
        {
            b.Shot(new Vector3(0, 0, 2000));
            ring.OnThroughRing(b.rb!);
            b.ignoreColliders.Add(ring.GetComponent<Collider>()!);
        }
        s.Runner.Step(3);
        foreach (var b in balls) pool.Release(b);
        s.Runner.Step();
        Assert.Equal(20, pool.CountInactive);
        Assert.Equal(5, balls.Count(b => b.SceneObject.IsDestroyed));
        foreach (var b in balls.Where(b => !b.SceneObject.IsDestroyed))
        {
            Assert.False(b.SceneObject.ActiveSelf);
            Assert.True(b.rb!.IsKinematic);
            Assert.Equal(Vector3.Zero, b.rb.Velocity);
            Assert.Equal(fresh, (b.rb.Mass, b.Transform.LocalScale, b.Transform.LocalEulerAngles));
            Assert.Null(b.releaseBulletTween);
            Assert.Empty(b.ignoreColliders);
        }
    }

    [Fact]
    public void A_fired_ball_leaves_at_two_hundred_and_returns_to_the_pool_after_five_seconds_of_game_time()
    {
        using var s = Session();
        var pool = Main.bulletPool!;
        int before = pool.CountInactive;
        var ball = pool.Get();
        ball.Transform.Position = new Vector3(0, 400, 0);
        ball.Shot(new Vector3(0, 0, 2000));
        s.Runner.Step();
        Assert.InRange(ball.rb!.Velocity.Z, 195f, 205f);
        // 4.8 seconds and then 0.4 more bracket the five-second limit: the ball must still be out
        // before it and gone after it.
        s.Runner.StepSeconds(4.8f);
        Assert.True(ball.SceneObject.ActiveSelf);
        s.Runner.StepSeconds(0.4f);
        Assert.False(ball.SceneObject.ActiveSelf);
        // If balls were waiting, one was taken and came back, which restores the count. If none
        // was, a new one was made and the pool now holds 1.
        Assert.Equal(Math.Max(before, 1), pool.CountInactive);
    }

    [Fact]
    public void A_default_multiplying_ring_lays_four_balls_in_a_row_sharing_one_passed_ring_list()
    {
        using var s = Session();
        var pool = Main.bulletPool!;
        var ball = pool.Get();
        // A zero shot puts the ball in play without speed, so it stays where the next lines place
        // it.
        ball.Shot(Vector3.Zero);
        ball.Transform.LocalScale = new Vector3(10f);
        ball.Transform.LocalPosition = new Vector3(3f, 20f, 50f);
        var ring = PieceTemplateBuilder.MultiplyRing(null!, new Vector3(0, 20, 50), 0).GetComponent<MultiplyRing>()!;
        int active = pool.CountActive;
        ring.OnThroughRing(ball);
        Assert.Equal(active + 3, pool.CountActive);
        var group = s.Main.bulletRoot!.SceneObject.GetComponentsInChildren<Bullet>().ToList();
        // Offsets are taken from the ball's own X of 3. Four balls spaced by its scale of 10 and
        // centred on it lie at -15, -5, 5 and 15.
        var xs = group.Select(b => b.Transform.LocalPosition.X - 3f).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -15f, -5f, 5f, 15f }, xs.Select(x => MathF.Round(x, 3)));
        // Sharing the list itself, not a copy, means that a ring passed by one ball counts as
        // passed for all four.
        Assert.All(group, b => Assert.Same(ball.ignoreColliders, b.ignoreColliders));
        Assert.Equal("X4", ring.ratioText!.Value);
    }

    [Fact]
    public void Two_scale_rings_make_a_ball_sixteen_times_heavier_and_four_times_faster()
    {
        using var s = Session();
        var ball = Main.bulletPool!.Get();
        ball.Transform.Position = new Vector3(0, 500, 0);
        ball.Shot(new Vector3(0, 0, 2000));
        s.Runner.Step();
        var v = ball.rb!.Velocity;
        float mass = ball.rb.Mass;
        var a = PieceTemplateBuilder.ScaleRing(null!, new Vector3(0, 0, 0)).GetComponent<ScaleRing>()!;
        var b = PieceTemplateBuilder.ScaleRing(null!, new Vector3(0, 0, 0)).GetComponent<ScaleRing>()!;
        a.OnThroughRing(ball.rb);
        b.OnThroughRing(ball.rb);
        // Each ring multiplies mass by 4 and speed by 2, so two give 4 x 4 = 16 and 2 x 2 = 4.
        Assert.Equal(mass * 16f, ball.rb.Mass, 3);
        Assert.Equal(v.Z * 4f, ball.rb.Velocity.Z, 1);
    }

    [Fact]
    public void A_ball_does_not_act_on_a_ring_it_has_passed()
    {
        using var s = Session();
        var ball = Main.bulletPool!.Get();
        ball.Shot(Vector3.Zero);
        var ringObj = PieceTemplateBuilder.MultiplyRing(null!, new Vector3(0, 0, 0), 0);
        var collider = ringObj.GetComponent<Collider>()!;
        int active = Main.bulletPool.CountActive;
        ball.OnTriggerEnter(collider);
        ball.OnTriggerEnter(collider);
        // The first entry adds three balls. The second finds the collider in the ball's list and
        // adds none, nor is the collider listed twice.
        Assert.Equal(active + 3, Main.bulletPool.CountActive);
        Assert.Single(ball.ignoreColliders);
    }
}
