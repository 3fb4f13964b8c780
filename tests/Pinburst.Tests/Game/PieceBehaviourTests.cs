using System.Numerics;
using Engine;
using Pinburst.ContentBuilder.Scenes;
using Engine.Animation;

namespace Pinburst.Tests.Game;

/// <summary>The pieces that react to play: the hostage, the mover, the bouncer, and a ball's copies.</summary>
public class PieceBehaviourTests
{
    static LevelLayout Props(params PieceLayout[] props)
    {
        var section = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        // Something to knock out far off to the side, so the level stays open while the test runs.
        section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(300, 0, 80) });
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(300, -2, 80) });
        section.props.AddRange(props);
        var layout = new LevelLayout { name = "Pieces" };
        layout.sections.Add(section);
        return layout;
    }

    static GameSession Session(params PieceLayout[] props)
    {
        var s = new GameSession(autoplay: false, placed: Props(props));
        s.Runner.Step(2);
        return s;
    }

    static T Piece<T>(GameSession s) where T : Component => s.Main.level!.SceneObject.GetComponentsInChildren<T>().Single();

    /// <summary>A ball fired from 40 units before <paramref name="at"/> along z (behind it with <paramref name="back"/>), straight at it at 200 units per second.</summary>
    static Bullet FireAt(Vector3 at, bool back = false)
    {
        float along = back ? -1f : 1f;
        var ball = Main.bulletPool!.Get();
        ball.Transform.Position = at - new Vector3(0, 0, 40 * along);
        ball.rb!.Position = ball.Transform.Position;
        ball.rb.UseGravity = false;
        ball.Shot(new Vector3(0, 0, 2000 * along));
        return ball;
    }

    [Fact]
    public void A_hostage_waves_until_a_ball_hits_it_and_then_stands_still()
    {
        using var s = Session(new PieceLayout { kind = "hostage", position = new Vector3(0, 0, 60) });
        var hostage = Piece<Hostage>(s);
        var head = hostage.Transform.Find("Head")!;
        var heights = new HashSet<float>();
        for (int i = 0; i < 30; i++) { s.Runner.Step(); heights.Add(head.LocalPosition.Y); }
        Assert.True(heights.Count > 5, "the idle wave does not move the head");

        var ball = FireAt(hostage.Transform.Position + new Vector3(0, 12, 0));
        Assert.True(s.Runner.StepUntil(() => !hostage.animator!.Enabled, 60), "the ball's hit did not stop the wave");
        float still = head.LocalPosition.Y;
        s.Runner.Step(40);
        Assert.Equal(still, head.LocalPosition.Y);
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Something_other_than_a_ball_landing_on_a_hostage_leaves_it_waving()
    {
        using var s = Session(new PieceLayout { kind = "hostage", position = new Vector3(0, 0, 60) });
        var hostage = Piece<Hostage>(s);
        var box = new SceneObject("crate");
        box.Transform.Position = hostage.Transform.Position + new Vector3(0, 30, 0);
        box.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4, 4, 4);
        var body = box.AddComponent<Engine.Physics.RigidBody>();
        body.Mass = 1f;
        Assert.True(s.Runner.StepUntil(() => box.Transform.Position.Y < hostage.Transform.Position.Y + 22f, 120), "the crate never reached the hostage");
        s.Runner.Step(30);
        Assert.True(hostage.animator!.Enabled);
    }

    [Fact]
    public void A_mover_swings_out_by_its_offset_and_back_for_as_long_as_the_level_lasts()
    {
        var move = new Vector3(0, 0, 30);
        using var s = Session(new PieceLayout { kind = "wall", position = new Vector3(60, 0, 100), move = move, moveTime = 1.5f });
        var mover = Piece<MoveObject>(s);
        var start = mover.Transform.LocalPosition;
        var body = mover.GetComponent<Engine.Physics.RigidBody>()!;
        float elapsed = 0f;
        // Seconds since the swing began (give or take the session's start frame), and where it should be then.
        foreach (var (t, offset, tolerance) in new[]
        {
            (0.75f, move / 2, 2f), (1.5f, move, 0.5f), (3f, Vector3.Zero, 0.5f), (4.5f, move, 0.5f), (12f, Vector3.Zero, 0.5f), (13.5f, move, 0.5f),
        })
        {
            s.Runner.StepSeconds(t - elapsed);
            elapsed = t;
            var at = mover.Transform.LocalPosition - start;
            Assert.True(Vector3.Distance(offset, at) < tolerance, $"after {t} s: {at}, expected about {offset}");
            // The body goes with it, so balls meet the wall where it is drawn.
            // (It is placed in the physics step, so it may trail the drawn wall by one frame's travel.)
            Assert.True(Vector3.Distance(mover.Transform.Position, body.Position) < 1f, $"after {t} s the body is at {body.Position}, the wall at {mover.Transform.Position}");
        }
    }

    [Fact]
    public void A_bouncer_hit_by_a_ball_squashes_out_and_back_to_its_own_scale_also_when_hit_again_mid_bounce()
    {
        using var s = Session(new PieceLayout { kind = "bouncer", position = new Vector3(0, 10, 80) });
        var bouncer = Piece<BounceObject>(s);
        var rest = bouncer.Transform.LocalScale;
        var peak = bouncer.BounceScale;
        var scales = new List<Vector3>();
        FireAt(bouncer.Transform.Position);
        for (int i = 0; i < 60; i++) { s.Runner.Step(); scales.Add(bouncer.Transform.LocalScale); }
        Assert.Contains(scales, v => Vector3.Distance(v, rest) > 0.5f * Vector3.Distance(peak, rest));
        Assert.Equal(rest, bouncer.Transform.LocalScale);

        // Two balls from both sides, the second landing while the first bounce is under way.
        FireAt(bouncer.Transform.Position);
        s.Runner.Step(4);
        FireAt(bouncer.Transform.Position, back: true);
        s.Runner.Step(40);
        Assert.Equal(rest, bouncer.Transform.LocalScale);
    }

    [Fact]
    public void A_bouncer_touched_by_anything_but_a_ball_keeps_its_shape()
    {
        using var s = Session(new PieceLayout { kind = "bouncer", position = new Vector3(0, 10, 80) });
        var bouncer = Piece<BounceObject>(s);
        var rest = bouncer.Transform.LocalScale;
        var box = new SceneObject("crate");
        box.Transform.Position = bouncer.Transform.Position + new Vector3(0, 20, 0);
        box.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2, 2, 2);
        box.AddComponent<Engine.Physics.RigidBody>().Mass = 1f;
        for (int i = 0; i < 90; i++)
        {
            s.Runner.Step();
            Assert.Equal(rest, bouncer.Transform.LocalScale);
        }
        // Nothing else is under it: a crate still above the bouncer after a second and a half of falling is bouncing on it.
        Assert.True(box.Transform.Position.Y > bouncer.Transform.Position.Y, $"the crate fell past the bouncer: {box.Transform.Position}");
    }

    [Fact]
    public void The_copies_a_ring_makes_of_a_flying_ball_fly_on_with_its_speed_and_weight()
    {
        using var s = Session();
        var ball = FireAt(new Vector3(0, 300, 100));
        s.Runner.Step(3);
        // Through a scale ring first, so the ball's weight and speed are its own, not a fresh ball's.
        float freshMass = ball.rb!.Mass;
        PieceTemplateBuilder.ScaleRing(null!, Vector3.Zero).GetComponent<ScaleRing>()!.OnThroughRing(ball.rb);
        s.Runner.Step();
        var velocity = ball.rb.Velocity;
        Assert.True(velocity.Z > 300f && ball.rb.Mass > freshMass, $"the scale ring left the ball at {velocity}, mass {ball.rb.Mass}");
        var ring = PieceTemplateBuilder.MultiplyRing(null!, ball.Transform.Position, 0).GetComponent<MultiplyRing>()!;
        int before = Main.bulletPool!.CountActive;
        ring.OnThroughRing(ball);
        var copies = s.Main.bulletRoot!.SceneObject.GetComponentsInChildren<Bullet>().Where(b => b != ball).ToList();
        Assert.Equal(3, copies.Count);
        Assert.Equal(before + 3, Main.bulletPool.CountActive);
        foreach (var c in copies)
        {
            Assert.False(c.rb!.IsKinematic);
            Assert.Equal(ball.rb.Mass, c.rb.Mass);
            Assert.Equal(velocity, c.rb.Velocity);
        }
        // Side by side they push each other apart, but each keeps the ball's pace forward.
        var z = ball.Transform.Position.Z;
        s.Runner.Step(10);
        float travelled = ball.Transform.Position.Z - z;
        Assert.True(travelled > 20f);
        foreach (var c in copies) Assert.Equal(travelled, c.Transform.Position.Z - z, 0);
    }
}
