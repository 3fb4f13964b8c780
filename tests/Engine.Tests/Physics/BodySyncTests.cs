/*
 * Checks how scene transforms and rigid bodies follow each other across physics steps: bodies
 * carried by a parent, transforms written by hand, kinematic switching, changed scale or mass, and
 * colliders that join or leave a body. Each test makes a runner first, builds its objects through
 * PhysicsKit, changes a transform or body between steps, and compares the two sides. The expected
 * numbers rest on a step of 0.02 s, so 50 steps are one second.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodySyncTests
{
    /// <summary>Moves its object along x at a fixed speed every physics step, as an animated bone would.</summary>
    sealed class Mover : Component
    {
        public float Speed = 5f;
        /// <summary>
        /// At 5 units per second and 0.02 s per step this adds 0.1 to x in each step.
        /// </summary>
        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(Speed * Time.DeltaTime, 0f, 0f);
    }

    [Fact]
    public void A_kinematic_body_carried_by_a_moving_parent_pushes_a_dynamic_box()
    {
        var run = PhysicsKit.Runner();
        var bone = new SceneObject("bone");
        bone.AddComponent<Mover>();
        var fragment = PhysicsKit.Box("fragment", Vector3.Zero, Vector3.One, gravity: false);
        fragment.Transform.SetParent(bone.Transform, false);
        // Nothing here sets a velocity on the fragment. The 5 units per second checked at the end
        // must come from how far its parent carried it in each step.
        fragment.GetComponent<RigidBody>()!.IsKinematic = true;
        var box = PhysicsKit.Box("box", new Vector3(2f, 0f, 0f), Vector3.One, gravity: false);
        run.Step(50); // one second at 5 units per second
        Assert.Equal(5f, fragment.Transform.Position.X, 2);
        var rb = box.GetComponent<RigidBody>()!;
        // The fragment ends at x = 5 and both boxes are 1 wide, so a box just touching it has its
        // centre at 6. The limit of 5.9 leaves 0.1 for overlap.
        Assert.True(box.Transform.Position.X > 5.9f, $"box at {box.Transform.Position.X}");
        Assert.True(rb.Velocity.X > 3f, $"box velocity {rb.Velocity.X}");
        Assert.Equal(5f, fragment.GetComponent<RigidBody>()!.Velocity.X, 1);
    }

    [Fact]
    public void A_still_kinematic_body_pushes_nothing_and_a_far_jump_is_a_placement()
    {
        var run = PhysicsKit.Runner();
        var k = PhysicsKit.Box("k", Vector3.Zero, Vector3.One, gravity: false);
        var krb = k.GetComponent<RigidBody>()!;
        krb.IsKinematic = true;
        var box = PhysicsKit.Box("box", new Vector3(100f, 0f, 0f), Vector3.One, gravity: false);
        run.Step(5);
        // The faces end up 0.5 apart, at 99 and 99.5, so nothing touches. Taken as motion, the
        // jump would be 98.5 units in 0.02 s, or 4925 units per second, and the zero velocity
        // below would fail.
        k.Transform.Position = new Vector3(98.5f, 0f, 0f); // a jump across the scene, like a pooled ball taken out
        run.Step(5);
        Assert.Equal(98.5f, k.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, krb.Velocity);
        Assert.Equal(100f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void Moving_a_dynamic_body_transform_teleports_it_and_keeps_its_velocity()
    {
        var run = PhysicsKit.Runner();
        var o = PhysicsKit.Box("b", Vector3.Zero, Vector3.One, gravity: false);
        var rb = o.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        run.Step(10);
        // Ten steps had carried x to 0.2 and this write puts it back to 0. The next step adds 1 *
        // 0.02, which is the 0.02 expected below, so the velocity outlived the teleport.
        o.Transform.Position = new Vector3(0f, 50f, 0f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        run.Step();
        Assert.Equal(50f, rb.Position.Y, 3);
        Assert.Equal(0.02f, rb.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.True(Quaternion.Dot(rb.Rotation, o.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Switching_kinematic_off_makes_a_fragment_fall_and_on_again_holds_it()
    {
        var run = PhysicsKit.Runner();
        var o = PhysicsKit.Box("fragment", new Vector3(0f, 10f, 0f), Vector3.One);
        var rb = o.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        run.Step(20);
        Assert.Equal(10f, o.Transform.Position.Y, 4);
        rb.IsKinematic = false;
        run.Step(20);
        // 20 steps are 0.4 s, in which a free fall covers about 0.78 units. The limit of 9.5
        // leaves room for how the solver adds it up.
        Assert.True(o.Transform.Position.Y < 9.5f);
        rb.IsKinematic = true;
        // The fall left about 3.9 units per second on the body. It is cleared so that the hold
        // starts from rest.
        rb.Velocity = Vector3.Zero;
        float y = o.Transform.Position.Y;
        run.Step(20);
        Assert.Equal(y, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_changed_scale_rebuilds_the_shape_and_mass_can_change_at_run_time()
    {
        var run = PhysicsKit.Runner();
        var ball = PhysicsKit.Ball("ball", Vector3.Zero, 6f, mass: 10f, gravity: false);
        var col = ball.GetComponent<SphereCollider>()!;
        run.Step();
        Assert.Equal(6f, col.Bounds.Size.X, 1);
        // The ball's scale is its diameter, so the collider's bounds must grow from 6 to 10 after
        // one step.
        ball.Transform.LocalScale = new Vector3(10f);
        run.Step();
        Assert.Equal(10f, col.Bounds.Size.X, 1);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Mass *= 4f;
        rb.AddForce(new Vector3(400f, 0f, 0f), ForceMode.Impulse);
        // The mass is now 40, so an impulse of 400 gives 400 / 40 = 10. With the old mass it would
        // be 40. No step runs in between: an impulse changes the velocity at once.
        Assert.Equal(10f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body_and_returns_to_static_when_it_goes()
    {
        var run = PhysicsKit.Runner();
        var o = new SceneObject("voxel");
        var box = o.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);
        // The body must adopt a collider that is already on the object, since no new collider is
        // added after it.
        var rb = o.AddComponent<RigidBody>();
        Assert.Same(rb, box.AttachedRigidbody);
        run.Step(10);
        Assert.True(o.Transform.Position.Y < 0f);
        rb.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        float y = o.Transform.Position.Y;
        run.Step(10);
        // Compared without a tolerance: once its body is disabled, the object must not move at
        // all.
        Assert.Equal(y, o.Transform.Position.Y);
    }

    [Fact]
    public void Roll_is_cleared_by_setting_euler_angles_on_an_aimed_body()
    {
        var run = PhysicsKit.Runner();
        var cannon = PhysicsKit.Box("cannon", Vector3.Zero, Vector3.One, gravity: false);
        var rb = cannon.GetComponent<RigidBody>()!;
        rb.Constraints = RigidbodyConstraints.FreezePosition;
        for (int i = 0; i < 20; i++)
        {
            rb.AddTorque(new Vector3(0.3f, 1f, 0.5f));
            run.Step();
            var e = cannon.Transform.LocalEulerAngles;
            // Only the roll is zeroed, while pitch and yaw are written back as read. This counts
            // as a transform write in every step, and the spin about y must survive it.
            cannon.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
        }
        Assert.True(rb.AngularVelocity.Y > 0f);
        float z = cannon.Transform.LocalEulerAngles.Z;
        // A tiny negative roll may read as just under 360 degrees, so both ends of the range count
        // as zero.
        Assert.True(z < 0.01f || z > 359.99f, $"roll {z}");
    }

    [Fact]
    public void A_kinematic_body_that_fell_asleep_still_arrives_where_its_transform_went()
    {
        var run = PhysicsKit.Runner();
        var held = PhysicsKit.Ball("held", Vector3.Zero, 1f, gravity: false);
        var rb = held.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        run.Step(120); // long enough to sleep
        // A small move, unlike the far jump above. A sleeping body must still notice it, arrive
        // within three steps and be at rest again.
        held.Transform.Position = new Vector3(0.3f, 0f, 0f);
        run.Step(3);
        Assert.Equal(0.3f, rb.Position.X, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // The ray falls through the ball's new centre, so queries must find the body after its
        // sleep as well.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("held", hit.SceneObject.Name);
    }
}
