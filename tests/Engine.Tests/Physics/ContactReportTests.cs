/*
 * Checks which contact and trigger reports reach components, how often, in what order and with
 * what data. Recorder components on the objects count the callbacks and keep the last collision,
 * and their OnEnter hook lets a test act in the middle of a report. A test makes a runner, places
 * bodies and static boxes through PhysicsKit, attaches recorders, steps, and then reads the
 * counts. The numbers of steps rest on 0.02 s per step, so 50 steps are one second.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactReportTests
{
    static (SceneObject ball, Recorder ballLog, Recorder triggerLog) BallThroughTrigger(HeadlessRunner run, float speed)
    {
        // The box is 1 thick and the ball 1 wide, so they overlap while the ball's centre is
        // between x = 9 and 11.
        var trigger = PhysicsKit.Box("ring", new Vector3(10f, 0f, 0f), new Vector3(1f, 4f, 4f), dynamic: false);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var triggerLog = trigger.AddComponent<Recorder>();
        var ball = PhysicsKit.Ball("ball", Vector3.Zero, 1f, gravity: false);
        var ballLog = ball.AddComponent<Recorder>();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(speed, 0f, 0f);
        return (ball, ballLog, triggerLog);
    }

    [Fact]
    public void Trigger_reports_entry_and_exit_once_per_overlap_and_stay_while_inside_to_both_sides()
    {
        var run = PhysicsKit.Runner();
        var (_, ballLog, triggerLog) = BallThroughTrigger(run, 10f);
        run.Step(200); // 4 s: the ball passes x = 10 (overlap from 9 to 11, i.e. 0.2 s) and flies on
        foreach (var log in new[] { ballLog, triggerLog })
        {
            Assert.Equal(1, log.TriggerEnter);
            Assert.Equal(1, log.TriggerExit);
            // 2 units of overlap at 10 units per second last 0.2 s, or 10 steps. One step either
            // way depends on where the ball stands when it crosses the edges.
            Assert.InRange(log.TriggerStay, 9, 11);
            Assert.Equal(0, log.CollisionEnter);
        }
        Assert.Equal("ring", ballLog.LastTriggerOther!.Name);
        Assert.Equal("ball", triggerLog.LastTriggerOther!.Name);
    }

    [Fact]
    public void A_trigger_lets_bodies_pass_and_switching_it_to_solid_at_run_time_blocks_them()
    {
        var run = PhysicsKit.Runner();
        var (ball, _, _) = BallThroughTrigger(run, 10f);
        // In 2 s a free ball reaches x = 20, well past the trigger. A blocked one would stay below
        // 10.
        run.Step(100);
        Assert.True(ball.Transform.Position.X > 15f);

        var run2 = PhysicsKit.Runner();
        var (ball2, log2, _) = BallThroughTrigger(run2, 10f);
        // The same setup in a fresh scene, with the flag cleared after the collider was made, so
        // an existing shape has to change from trigger to solid.
        run2.Scene.Find("ring")!.GetComponent<BoxCollider>()!.IsTrigger = false;
        run2.Step(100);
        Assert.True(ball2.Transform.Position.X < 10f);
        Assert.Equal(1, log2.CollisionEnter);
        Assert.Equal(0, log2.TriggerEnter);
    }

    [Fact]
    public void Contacts_that_begin_in_the_same_step_are_reported_in_the_order_the_colliders_were_made()
    {
        // Jitter2 keeps its contacts in the order of a hash seeded per process; a handler that acts on
        // the first hit of a step must see the same first hit in every run, so the reports are sorted.
        var run = PhysicsKit.Runner();
        var floor = PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 4f), dynamic: false);
        var log = floor.AddComponent<Recorder>();
        var names = new List<string>();
        // Each number from 0 to 15 occurs once and sets the place: x = -45 + 6 * i, so 7 is at -3
        // and 2 at -33. The places are 6 apart, so the boxes never touch each other, and at y =
        // 0.45 they start 0.05 deep in the floor, which makes their contacts begin in the same
        // step.
        foreach (int i in new[] { 7, 2, 11, 0, 5, 14, 9, 3, 12, 1, 8, 15, 6, 10, 4, 13 })
        {
            // Placed out of order along the floor, so neither position nor name sorts them.
            var box = PhysicsKit.Box($"box{names.Count:00}", new Vector3(-45f + 6f * i, 0.45f, 0f), Vector3.One);
            // Filled in creation order, box00 to box15, which is the order the floor's recorder
            // must give back in Met.
            names.Add(box.Name);
        }
        run.Step(3);
        Assert.Equal(names, log.Met);
    }

    [Fact]
    public void Two_static_colliders_never_report_an_overlap()
    {
        var run = PhysicsKit.Runner();
        var a = PhysicsKit.Box("a", Vector3.Zero, Vector3.One, dynamic: false);
        // One of the two is a trigger and they overlap completely, so the missing report can only
        // come from both being static.
        a.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = a.AddComponent<Recorder>();
        PhysicsKit.Box("b", Vector3.Zero, Vector3.One, dynamic: false);
        run.Step(5);
        Assert.Equal(0, log.TriggerEnter);
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(400f)]
    public void A_fast_ball_hits_a_thin_wall_instead_of_passing(float speed)
    {
        var run = PhysicsKit.Runner();
        // The wall is 1 thick, while the ball moves 4 units per step at speed 200 and 8 at 400. A
        // test of end positions alone could find it already beyond the wall.
        PhysicsKit.Box("wall", new Vector3(60f, 0f, 0f), new Vector3(1f, 60f, 60f), dynamic: false);
        var ball = PhysicsKit.Ball("ball", Vector3.Zero, 10f, mass: 10f, gravity: false);
        var log = ball.AddComponent<Recorder>();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(speed, 0f, 0f);
        run.Step(50);
        Assert.True(ball.Transform.Position.X < 60f, $"ball at {ball.Transform.Position.X}");
        // The ball may bounce off in the rest of the second, but it must not enter the wall a
        // second time.
        Assert.Equal(1, log.CollisionEnter);
        Assert.Equal("wall", log.LastCollision!.SceneObject.Name);
        Assert.InRange(log.FirstContactPoint.X, 54f, 60.5f); // on or inside the wall, never past it
        // The reported velocity must be the one before the impact: positive along x, as the ball
        // came in, and not the small or reversed one the solver leaves.
        Assert.True(log.EnterRelativeVelocity.X > speed * 0.5f, $"relative velocity {log.EnterRelativeVelocity}");
    }

    [Fact]
    public void A_resting_contact_enters_once_stays_and_exits_when_lifted()
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        // The box starts 0.1 above the floor and lands after about 7 steps. That leaves some 22 of
        // the 30 for stay reports, hence the limit of 20.
        var box = PhysicsKit.Box("box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var log = box.AddComponent<Recorder>();
        run.Step(30);
        Assert.Equal(1, log.CollisionEnter);
        Assert.True(log.CollisionStay >= 20);
        Assert.Equal(0, log.CollisionExit);
        var c = log.LastCollision!;
        Assert.Equal("floor", c.SceneObject.Name);
        // The floor has a collider but no rigid body, so the collision names its object and gives
        // null for the body.
        Assert.Null(c.RigidBody);
        // The lift goes through the body's position, and the exit must follow within two steps
        // although the box never moved away by itself.
        box.GetComponent<RigidBody>()!.Position = new Vector3(0f, 10f, 0f);
        run.Step(2);
        Assert.Equal(1, log.CollisionExit);
    }

    [Fact]
    public void Contact_normals_point_toward_the_receiver()
    {
        var run = PhysicsKit.Runner();
        var floor = PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        var floorLog = floor.AddComponent<Recorder>();
        var box = PhysicsKit.Box("box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var boxLog = box.AddComponent<Recorder>();
        // Both start as zero vectors, so a report that never comes fails the checks below.
        Vector3 boxNormal = default, floorNormal = default;
        // The normals are copied inside the report. Both sides get the same contact with opposite
        // signs: the box above receives +y and the floor -y.
        boxLog.OnEnter = r => boxNormal = r.LastCollision!.GetContact(0).Normal;
        floorLog.OnEnter = r => floorNormal = r.LastCollision!.GetContact(0).Normal;
        run.Step(10);
        Assert.True(boxNormal.Y > 0.99f, $"box normal {boxNormal}");
        Assert.True(floorNormal.Y < -0.99f, $"floor normal {floorNormal}");
    }

    [Fact]
    public void Colliders_on_child_objects_report_to_the_body_object_too()
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The root has the body but no collider of its own, and the only shape is the child's box
        // 1 unit lower.
        var rb = PhysicsKit.Body(root);
        var rootLog = root.AddComponent<Recorder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var col = child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<Recorder>();
        Assert.Same(rb, col.AttachedRigidbody);
        run.Step(60);
        // Root and child must each hear of the one contact once: the child as owner of the
        // collider, the root as owner of the body.
        Assert.Equal(1, rootLog.CollisionEnter);
        Assert.Equal(1, childLog.CollisionEnter);
        Assert.InRange(root.Transform.Position.Y, 1.4f, 1.6f); // the child's box rests on the floor
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_layer_matrix_stops_collisions_between_two_layers(bool ignore)
    {
        var run = PhysicsKit.Runner();
        var floor = PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        floor.Layer = 9;
        var box = PhysicsKit.Box("box", new Vector3(0f, 1f, 0f), Vector3.One);
        box.Layer = 8;
        var log = box.AddComponent<Recorder>();
        Engine.Physics.Physics.IgnoreLayerCollision(8, 9, ignore);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric, so the order of the layers
        // does not matter.
        Assert.Equal(ignore, Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        run.Step(60);
        if (ignore)
        {
            // In 1.2 s an unhindered box falls about 7 units, so below -1 it has passed through
            // the floor.
            Assert.True(box.Transform.Position.Y < -1f);
            Assert.Equal(0, log.CollisionEnter);
        }
        else
        {
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Equal(1, log.CollisionEnter);
        }
        // The layer matrix is set through static calls and not through the runner, so it is put
        // back after the checks.
        Engine.Physics.Physics.ResetSettings();
    }

    /// <summary>
    /// The first three remove the object that receives the report. DestroyOther removes the floor
    /// it has hit.
    /// </summary>
    public enum Removal { Destroy, DestroyImmediate, Deactivate, DestroyOther }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DestroyOther)]
    public void Removing_objects_inside_a_report_is_safe(Removal removal)
    {
        var run = PhysicsKit.Runner();
        // The counter is a running total, so only its growth during this test counts.
        int exceptions = Log.ExceptionCount;
        var floor = PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        var floorLog = floor.AddComponent<Recorder>();
        var box = PhysicsKit.Box("box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var log = box.AddComponent<Recorder>();
        log.OnEnter = r =>
        {
            switch (removal)
            {
                case Removal.Destroy: SceneObject.Destroy(r.SceneObject); break;
                case Removal.DestroyImmediate: SceneObject.DestroyImmediate(r.SceneObject); break;
                case Removal.Deactivate: r.SceneObject.SetActive(false); break;
                // The hook reads LastCollision, so the recorder has to store it before it calls
                // OnEnter.
                case Removal.DestroyOther: SceneObject.DestroyImmediate(r.LastCollision!.SceneObject); break;
            }
        };
        run.Step(40);
        Assert.Equal(exceptions, Log.ExceptionCount);
        Assert.Equal(1, log.CollisionEnter);
        if (removal != Removal.DestroyOther)
        {
            // The remover gets nothing more; the floor hears the contact end.
            Assert.Equal(0, log.CollisionExit);
            Assert.Equal(1, floorLog.CollisionExit);
            // A removal may take effect only after the current report, so one stay can still get
            // through before the exit.
            Assert.True(floorLog.CollisionStay <= 1);
        }
        else
        {
            // Here the box survives and must hear that the contact ended, although the other
            // object no longer exists.
            Assert.Equal(1, log.CollisionExit);
            Assert.True(box.Transform.Position.Y < 0f); // the floor is gone, the box falls
        }
    }

    [Fact]
    public void No_report_reaches_a_destroyed_or_disabled_component()
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        var box = PhysicsKit.Box("box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var first = box.AddComponent<Recorder>();
        var second = box.AddComponent<Recorder>();
        var disabled = box.AddComponent<Recorder>();
        disabled.Enabled = false;
        // Destroy does not take effect at once, so second still receives the report during which
        // first asked for its removal.
        first.OnEnter = _ => SceneObject.Destroy(second);
        run.Step(10);
        Assert.Equal(1, first.CollisionEnter);
        Assert.Equal(1, second.CollisionEnter); // same report, delivered before its destruction took effect
        int stays = second.CollisionStay;
        run.Step(10);
        // The box still rests on the floor in these ten steps, so stay reports go on for the
        // object but must no longer reach the destroyed component.
        Assert.Equal(stays, second.CollisionStay);
        Assert.Equal(0, disabled.CollisionEnter + disabled.CollisionStay);
    }
}
