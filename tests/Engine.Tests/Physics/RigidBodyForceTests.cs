/*
 * Checks how forces, torques, gravity, explosions and constraints change a RigidBody's velocity
 * and pose. Each test makes a runner, adds a body through PhysicsKit with drag at zero, steps the
 * world and compares with a value worked out by hand. Most switch gravity off so that only the
 * input under test acts. Durations come from step counts: one step is 0.02 seconds, so 50 steps
 * are one second.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodyForceTests
{
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(10f, 2000f)]
    [InlineData(0.5f, 3f)]
    public void Impulse_changes_velocity_by_impulse_over_mass(float mass, float impulse)
    {
        var run = PhysicsKit.Runner();
        var rb = PhysicsKit.Box("b", Vector3.Zero, Vector3.One, mass, gravity: false).GetComponent<RigidBody>()!;
        run.Step();
        rb.AddForce(new Vector3(impulse, 0f, 0f), ForceMode.Impulse);
        // Read before the next step: an impulse must show in the velocity at once, for example
        // 2000 / 10 = 200. The second check shows that the step doesn't apply it again.
        Assert.Equal(impulse / mass, rb.Velocity.X, 3);
        run.Step();
        Assert.Equal(impulse / mass, rb.Velocity.X, 3);
    }

    /// <summary>
    /// With amount 10 and mass 2 the expected changes are 0.1, 0.2, 5 and 10: only Force and
    /// Acceleration are scaled by the step time, and only Force and Impulse are divided by mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 10f * PhysicsKit.Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 10f * PhysicsKit.Dt)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void Each_force_mode_gives_its_velocity_change_over_one_step(ForceMode mode, float mass, float amount, float expected)
    {
        var run = PhysicsKit.Runner();
        var rb = PhysicsKit.Box("b", Vector3.Zero, Vector3.One, mass, gravity: false).GetComponent<RigidBody>()!;
        run.Step();
        rb.AddForce(new Vector3(0f, 0f, amount), mode);
        run.Step();
        Assert.Equal(expected, rb.Velocity.Z, 4);
        // A continuous force lasts one step only.
        run.Step();
        Assert.Equal(expected, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Torque_in_force_mode_turns_the_body_by_inverse_inertia_times_torque_dt()
    {
        var run = PhysicsKit.Runner();
        var rb = PhysicsKit.Ball("b", Vector3.Zero, 1f, mass: 1f, gravity: false).GetComponent<RigidBody>()!;
        run.Step();
        rb.AddTorque(new Vector3(0f, 1f, 0f));
        run.Step();
        // Solid sphere of radius 0.5 and mass 1: I = 2/5 m r² = 0.1.
        Assert.Equal(PhysicsKit.Dt / 0.1f, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Free_fall_matches_gravity()
    {
        var run = PhysicsKit.Runner();
        var o = PhysicsKit.Box("b", new Vector3(0f, 100f, 0f), Vector3.One);
        var rb = o.GetComponent<RigidBody>()!;
        run.Step(50);
        // This is one second, so the velocity must lie between about -9.81 and -9.61.
        float t = 50 * PhysicsKit.Dt;
        // Jitter2 turns gravity into velocity at the end of a step, so velocity trails by at most one step.
        Assert.InRange(rb.Velocity.Y, -9.81f * t - 1e-3f, -9.81f * (t - PhysicsKit.Dt) + 1e-3f);
        float fallen = 100f - o.Transform.Position.Y;
        // The exact fall is 4.905; one step's travel at the final speed, about 0.196, is allowed
        // on either side because the integration is stepwise.
        Assert.InRange(fallen, 0.5f * 9.81f * t * t - 9.81f * t * PhysicsKit.Dt, 0.5f * 9.81f * t * t + 9.81f * t * PhysicsKit.Dt);
    }

    [Fact]
    public void A_body_without_gravity_or_forces_keeps_its_velocity_and_writes_its_transform()
    {
        var run = PhysicsKit.Runner();
        var o = PhysicsKit.Box("b", Vector3.Zero, Vector3.One, gravity: false);
        var rb = o.GetComponent<RigidBody>()!;
        // Set before the first step, so the velocity must survive the body's entry into the world
        // and carry it 3 units in one second.
        rb.Velocity = new Vector3(3f, 0f, 0f);
        run.Step(50);
        Assert.Equal(3f, o.Transform.Position.X, 2);
    }

    /// <summary>
    /// The share is 1 - distance / radius, held at zero from the radius outward so that a far body
    /// isn't pulled in. At 0.9 the ball's centre is 9 away and gets 0.1; measuring to its surface
    /// at 8.5 would give 0.15.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(1.0f, 0f)]
    [InlineData(1.5f, 0f)]
    public void Explosion_force_falls_off_linearly_to_zero_at_the_radius(float distanceInRadii, float expectedShare)
    {
        var run = PhysicsKit.Runner();
        const float radius = 10f, force = 100f, mass = 2f;
        var o = PhysicsKit.Ball("b", new Vector3(distanceInRadii * radius, 0f, 0f), 1f, mass, gravity: false);
        var rb = o.GetComponent<RigidBody>()!;
        run.Step();
        rb.AddExplosionForce(force, Vector3.Zero, radius, 0f, ForceMode.Impulse);
        // At a quarter of the radius this is 100 * 0.75 / 2 = 37.5.
        Assert.Equal(force * expectedShare / mass, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Explosion_upward_modifier_lifts_and_a_body_at_the_centre_is_not_pushed()
    {
        var run = PhysicsKit.Runner();
        var side = PhysicsKit.Ball("side", new Vector3(2f, 0f, 0f), 1f, gravity: false).GetComponent<RigidBody>()!;
        var centre = PhysicsKit.Ball("centre", new Vector3(0f, 0f, 50f), 1f, gravity: false).GetComponent<RigidBody>()!;
        run.Step();
        side.AddExplosionForce(10f, Vector3.Zero, 5f, 2f, ForceMode.VelocityChange);
        Assert.True(side.Velocity.Y > 0f && side.Velocity.X > 0f);
        // Body and explosion share one point, so there is no direction to push in; the result must
        // be exactly zero and not a NaN from normalising a zero vector.
        centre.AddExplosionForce(10f, new Vector3(0f, 0f, 50f), 5f, 0f, ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, centre.Velocity);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_non_finite_input_is_refused()
    {
        var run = PhysicsKit.Runner();
        var rb = PhysicsKit.Box("b", Vector3.Zero, Vector3.One, gravity: false).GetComponent<RigidBody>()!;
        run.Step();
        // Either value would spread through the solver if it were stored, so the velocity must
        // still be zero after the step.
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        run.Step();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse);
        run.Step();
        // The impulse would have moved a dynamic body of mass 1 by 0.1 in this step.
        Assert.Equal(Vector3.Zero, rb.Position);
    }

    [Fact]
    public void Frozen_axes_keep_position_and_rotation()
    {
        var run = PhysicsKit.Runner();
        var o = PhysicsKit.Box("b", Vector3.Zero, Vector3.One, gravity: true);
        var rb = o.GetComponent<RigidBody>()!;
        // Gravity works against the frozen Y axis and the torque against the frozen rotation,
        // while X stays free and should cover about 0.5 in 25 steps.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        run.Step(25);
        Assert.Equal(0f, o.Transform.Position.Y, 3);
        Assert.True(o.Transform.Position.X > 0.4f);
        // A dot product above 0.9999 allows a turn of less than about 1.6 degrees.
        Assert.True(Quaternion.Dot(o.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }
}
