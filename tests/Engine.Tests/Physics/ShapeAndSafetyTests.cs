/*
 * Covers collider shapes, swept motion, non-finite poses and triggers among sleeping bodies. Each
 * test builds its scene on a fresh runner, steps it and reads back transforms, bounds or ray hits.
 * The tests on bad numbers also watch the static Log, either through its event or its exception
 * count, since an error there doesn't surface as a failed step. Blast is a trigger handler used by
 * the last test: it collects the bodies it reaches and pushes each one once.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public class ShapeAndSafetyTests
{
    /// <summary>
    /// Corners of a unit cube, given to the mesh collider as bare points with no triangles.
    /// </summary>
    static readonly Vector3[] CubeCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
        new(0f, 0f, 0f), // an interior point changes nothing
    ];

    /// <summary>
    /// Discrete is expected to stop at the wall just as Continuous does; only Unswept lets the ball
    /// through.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Unswept, true)]
    public void A_fast_small_ball_is_swept_against_a_thin_wall_unless_unswept(CollisionDetectionMode mode, bool passes)
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 0.2f), dynamic: false);
        var ball = PhysicsKit.Ball("ball", Vector3.Zero, 0.5f, gravity: false);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.CollisionDetectionMode = mode;
        // Three units a step: past the wall in two steps when nothing sweeps it.
        rb.Velocity = new Vector3(0f, 0f, 150f);
        run.Step(10);
        // The wall spans z 4.9 to 5.1. Unswept, the ball of radius 0.25 stands at z = 3 and then
        // at 6, and overlaps the wall at neither.
        Assert.Equal(passes, ball.Transform.Position.Z > 5.1f);
    }

    [Fact]
    public void A_kinematic_convex_fragment_becomes_a_free_body_that_rests_on_the_floor()
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false);
        var fragment = new SceneObject("fragment");
        fragment.Transform.Position = new Vector3(0f, 3f, 0f);
        // The scale doubles the unit cube, so its half height is 1 and it must come to rest with
        // its centre near y = 1.
        fragment.Transform.LocalScale = new Vector3(2f);
        var mesh = fragment.AddComponent<MeshCollider>();
        mesh.SetVertices(CubeCorners);
        mesh.IsTrigger = true;
        var rb = PhysicsKit.Body(fragment, gravity: false);
        rb.IsKinematic = true;
        run.Step(20);
        // Kinematic and without gravity, the fragment must hang where it was placed until it is
        // released.
        Assert.Equal(3f, fragment.Transform.Position.Y, 4);
        // Breaking off: solid, gravity on, dynamic.
        mesh.IsTrigger = false;
        rb.UseGravity = true;
        rb.IsKinematic = false;
        // Two seconds; the fall of 2 units takes about 0.64, which leaves the rest for settling.
        run.Step(100);
        Assert.InRange(fragment.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Equal(2f, mesh.Bounds.Size.Y, 1);
    }

    [Fact]
    public void A_capsule_lies_along_its_direction_axis()
    {
        var run = PhysicsKit.Runner();
        var o = new SceneObject("capsule");
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 4f;
        // Zero selects the x axis, as the bounds below confirm.
        cap.Direction = 0;
        run.Step();
        var size = cap.Bounds.Size;
        // Height counts the round caps: the capsule is 4 long in all, not 4 plus two radii. Its
        // end is therefore at x = -2, and a ray from -10 travels 8.
        Assert.Equal(4f, size.X, 2);
        Assert.Equal(1f, size.Y, 2);
        Assert.True(cap.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
    }

    [Fact]
    public void Collider_centre_offsets_the_shape_on_static_and_body_colliders()
    {
        var run = PhysicsKit.Runner();
        var wall = PhysicsKit.Box("wall", Vector3.Zero, Vector3.One, dynamic: false);
        wall.GetComponent<BoxCollider>()!.Center = new Vector3(5f, 0f, 0f);
        var body = PhysicsKit.Box("body", new Vector3(0f, 10f, 0f), Vector3.One, gravity: false);
        body.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0f, 5f);
        run.Step();
        Assert.Equal(5f, wall.GetComponent<BoxCollider>()!.Bounds.Center.X, 2);
        Assert.Equal(5f, body.GetComponent<BoxCollider>()!.Bounds.Center.Z, 2);
        // The offset is added to the body's own position, so Y stays at 10 while Z moves to 5.
        Assert.Equal(10f, body.GetComponent<BoxCollider>()!.Bounds.Center.Y, 2);
    }

    [Fact]
    public void A_body_whose_pose_becomes_not_a_number_is_reported_once_and_frozen()
    {
        var run = PhysicsKit.Runner();
        var errors = new List<string>();
        void OnEntry(string message, string trace, LogKind kind) { if (kind == LogKind.Error) errors.Add(message); }
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.EntryAdded += OnEntry;
        try
        {
            var bad = PhysicsKit.Box("bad", new Vector3(0f, 5f, 0f), Vector3.One, gravity: false);
            var good = PhysicsKit.Box("good", new Vector3(10f, 5f, 0f), Vector3.One);
            var rb = bad.GetComponent<RigidBody>()!;
            run.Step(3);
            // Written straight into the Jitter2 body, because the Velocity property refuses
            // non-finite values and the bad pose would never arise.
            rb.JBody!.Data.Velocity = new JVector(float.NaN, 0f, 0f);
            run.Step(10);
            Assert.Single(errors);
            Assert.Contains("bad", errors[0]);
            Assert.True(rb.IsFrozenByError);
            // The transform keeps its last finite pose, which is the starting one since this body
            // has no gravity and hadn't moved.
            Assert.Equal(new Vector3(0f, 5f, 0f), bad.Transform.Position);
            // The other body must go on falling: one bad body may not halt the world.
            Assert.True(good.Transform.Position.Y < 5f);
            Assert.True(float.IsFinite(good.Transform.Position.Y));
        }
        finally
        {
            Log.EntryAdded -= OnEntry;
        }
    }

    [Fact]
    public void Transforms_moved_to_not_a_number_never_stop_the_world()
    {
        var run = PhysicsKit.Runner();
        // The counter is static and may already be above zero, so only its change is checked.
        int exceptions = Log.ExceptionCount;
        var wall = PhysicsKit.Box("wall", Vector3.Zero, Vector3.One, dynamic: false);
        var body = PhysicsKit.Box("body", new Vector3(5f, 0f, 0f), Vector3.One, gravity: false);
        var falling = PhysicsKit.Box("falling", new Vector3(-5f, 10f, 0f), Vector3.One);
        run.Step(2);
        wall.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        body.Transform.Position = new Vector3(0f, float.PositiveInfinity, 0f);
        body.Transform.LocalScale = new Vector3(float.NaN);
        run.Step(20);
        Assert.Equal(exceptions, Log.ExceptionCount);
        // In 22 steps, or 0.44 seconds, free fall covers about 0.95, so 9.5 is passed only if
        // stepping went on after the bad moves.
        Assert.True(falling.Transform.Position.Y < 9.5f);
        Assert.True(float.IsFinite(body.GetComponent<RigidBody>()!.Position.Y));
    }

    /// <summary>Throws every body that stays inside its trigger outward, once, like a blast.</summary>
    sealed class Blast : Component, ITriggerHandler
    {
        public readonly HashSet<RigidBody> Thrown = new();
        public void OnTriggerEnter(Collider other) { }
        public void OnTriggerExit(Collider other) { }
        public void OnTriggerStay(Collider other)
        {
            var rb = other.AttachedRigidbody;
            // Add returns false for a body already in the set, so repeated stay reports give it
            // one impulse only.
            if (rb == null || !Thrown.Add(rb)) return;
            var d = rb.Position - Transform.Position;
            // A body at the centre has no direction; normalising a zero vector would give NaN.
            rb.AddForce(d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) * 50f : Vector3.Zero, ForceMode.Impulse);
        }
    }

    [Fact]
    public void A_trigger_switched_on_among_resting_bodies_reaches_them_even_asleep()
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), dynamic: false);
        var pins = new List<RigidBody>();
        for (int i = 0; i < 4; i++)
            pins.Add(PhysicsKit.Box("pin" + i, new Vector3(i * 2f - 3f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!);
        run.Step(150); // three seconds: they come to rest and sleep
        Assert.All(pins, p => Assert.True(p.IsSleeping));
        var blast = new SceneObject("blast");
        // Kept inactive while it is set up, so the sphere first becomes active with its full
        // radius and as a trigger.
        blast.SetActive(false);
        var sphere = blast.AddComponent<SphereCollider>();
        sphere.Radius = 6f;
        sphere.IsTrigger = true;
        var b = blast.AddComponent<Blast>();
        blast.SetActive(true);
        run.Step(2);
        // The trigger is live for two steps only, so the sleeping pins must be reported within
        // them.
        sphere.Enabled = false;
        run.Step(30);
        Assert.Equal(4, b.Thrown.Count);
        // The pins start at x = -3, -1, 1 and 3, so even the outer ones must have moved by more
        // than 1.
        Assert.All(pins, p => Assert.True(MathF.Abs(p.Position.X) > 4f, $"{p.Name} at {p.Position}"));
    }
}
