/*
 * Plays the headless game on a small hand-made level and checks what balls and pins show on
 * screen. Floor describes the level, and each test hands it to a new GameSession with autoplay
 * off, so nothing but the test shoots. A few frames are stepped first; then the test takes balls
 * from the static Main.bulletPool, or the pin from the built level, moves them directly and reads
 * their visual components after more frames.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Pinburst.Tests.Game;

namespace Pinburst.Tests.Feedback;

/// <summary>What the ball and the pins show: dust on a hard landing, the trail, the contact discs.</summary>
public class BallFeedbackTests
{
    static LevelLayout Floor()
    {
        var l = new LevelLayout { name = "Floor" };
        var s = new SectionLayout { cannon = new Vector3(0, 8, -200) };
        s.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 0), size = new Vector3(200, 4, 200) });
        s.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(60, 7, 60) });
        l.sections.Add(s);
        return l;
    }

    [Theory]
    [InlineData(-150f, true)]
    [InlineData(-15f, false)]
    public void A_ball_landing_hard_on_a_platform_throws_dust_and_a_soft_landing_does_not(float speed, bool dust)
    {
        using var s = new GameSession(autoplay: false, placed: Floor());
        s.Runner.Step(2);
        var ball = Main.bulletPool!.Get();
        ball.Transform.Position = new Vector3(0, 12, 0);
        // Shot is given speed times RestMass, a momentum, so the number in the theory row is the
        // launch speed itself: 150 downwards for the hard landing, 15 for the soft one.
        ball.Shot(new Vector3(0, speed * Bullet.RestMass, 0));
        var impact = ball.GetComponent<BallImpact>()!;
        int hits = 0;
        // HardHit is a static event that passes the ball along, so the handler counts this ball
        // alone. It is kept in a variable so that the finally block removes the same delegate;
        // left attached, it would outlive the test.
        Action<BallImpact, float> count = (b, _) => { if (b == impact) hits++; };
        BallImpact.HardHit += count;
        try { s.Runner.StepSeconds(0.5f); }
        finally { BallImpact.HardHit -= count; }
        // The hard row needs exactly one report in the half second, so a bounce reported as a
        // second hard hit would fail.
        Assert.Equal(dust, hits == 1);
        Assert.Equal(dust, impact.dust!.ParticleCount > 0);
    }

    [Fact]
    public void A_fast_ball_draws_a_trail_and_a_held_one_none()
    {
        using var s = new GameSession(autoplay: false, placed: Floor());
        s.Runner.Step(2);
        var held = Main.bulletPool!.Get();
        var flying = Main.bulletPool!.Get();
        flying.Transform.Position = new Vector3(0, 300, -150);
        flying.Shot(new Vector3(0, 0, 2000));
        s.Runner.Step(6);
        Assert.Equal(0, held.GetComponentInChildren<LineRenderer>()!.PositionCount);
        // The held ball was taken from the pool but not shot, so its line stays without points,
        // while six frames of flight must give the other at least five.
        Assert.True(flying.GetComponentInChildren<LineRenderer>()!.PositionCount >= 5);
    }

    [Fact]
    public void A_standing_pin_has_a_contact_disc_at_its_foot_and_a_knocked_one_loses_it()
    {
        using var s = new GameSession(autoplay: false, placed: Floor());
        s.Runner.Step(3);
        var pin = s.Main.level!.GetComponentInChildren<Pin>()!;
        var shadow = pin.GetComponent<ContactShadow>()!;
        Assert.True(shadow.discRenderer!.Enabled);
        Assert.InRange(shadow.disc!.Position.Y, pin.Transform.Position.Y - PieceLook.PinHeight * 0.5f, pin.Transform.Position.Y - PieceLook.PinHeight * 0.5f + 0.5f);
        // Setting the rotation directly tips the pin by 90 degrees without a collision, and a
        // single frame must be enough for the disc to go.
        pin.Transform.Rotation = RotationMath.Euler(0f, 0f, 90f);
        s.Runner.Step();
        Assert.False(shadow.discRenderer.Enabled);
    }
}
