/*
 * Runs two movement components in simulated physics: CharactorMovement, which glides its body
 * towards a stored target, and CharacterMovement, which walks a box along a floor. Glider and
 * Walker build the objects; a test then gives an order, steps the runner and checks position,
 * rotation or body flags. The glider also needs SetNeedsUpdate(true) before an order moves it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class MovementTests
{
    static HeadlessRunner Runner()
    {
        return new HeadlessRunner(1, 0.02f);
    }

    static CharactorMovement Glider(Vector3 position)
    {
        return Configured<CharactorMovement>("glider", c =>
        {
            c.Transform.Position = position;
            c.SceneObject.AddComponent<SphereCollider>();
            var rb = c.SceneObject.AddComponent<RigidBody>();
            rb.UseGravity = false;
            c._rigidbody = rb;
            c._movePositionSpeedX = 2f;
            c._movePositionSpeedZ = 2f;
            c._chasePositionSpeed = 0.5f;
            c._chaseRotationSpeed = 1f;
            c._positionLerpRateDeltaMultiplier = 0.5f;
        });
    }

    /// <summary>
    /// Yaw 0 faces +Z and 90 faces +X. The target is the start plus the direction times the speed
    /// of 2, without normalizing, so (1, 0, 1) gives (2, 0, 2).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    public void Move_faces_the_direction_on_the_ground(float x, float z, float yaw)
    {
        _ = Runner();
        var g = Glider(Vector3.Zero);
        g.Move(new Vector3(x, 0, z));
        // Compares rotations, not Euler angles, since 270 and -90 degrees are the same rotation.
        Assert.True(RotationMath.Angle(RotationMath.Euler(0, yaw, 0), g.TargetRotation) < 0.01f, $"yaw {RotationMath.ToEuler(g.TargetRotation).Y}");
        AssertClose(new Vector3(2 * x, 0, 2 * z), g.TargetPosition);
    }

    [Fact]
    public void Nothing_moves_before_updates_are_switched_on()
    {
        var run = Runner();
        var g = Glider(new Vector3(1, 0, 1));
        g.Move(Vector3.UnitX);
        run.Step(20);
        AssertClose(new Vector3(1, 0, 1), g.Position);

        // The target from the earlier Move is kept: x goes from 1 to 1 + 1 * 2 = 3 once updates
        // are on.
        g.SetNeedsUpdate(true);
        run.Step(60);
        AssertClose(new Vector3(3, 0, 1), g.Position, 0.05f);
        Assert.True(RotationMath.Angle(RotationMath.Euler(0, 90, 0), g.Rotation) < 0.5f);
    }

    [Fact]
    public void Stop_eases_the_glide_out_and_reset_returns_to_the_start()
    {
        var run = Runner();
        var g = Glider(Vector3.Zero);
        g.SetNeedsUpdate(true);
        g.Move(new Vector3(0, 0, 10));
        run.Step(2);
        g.Stop();
        run.Step(40);
        var rest = g.Position;
        run.Step(10);
        AssertClose(rest, g.Position, 1e-3f);
        // The target was z = 20, so resting short of it shows that Stop cut the glide off.
        Assert.True(rest.Z > 0.1f && rest.Z < 20f, $"rest {rest}");
        AssertClose(Vector3.Zero, g.Velocity, 1e-3f);

        g.ResetInitialTransform();
        run.Step();
        AssertClose(Vector3.Zero, g.Position);
    }

    /// <summary>A box character standing on a frictionless floor.</summary>
    static (HeadlessRunner Run, CharacterMovement Walker) Walker(float speed)
    {
        var run = Runner();
        var floor = new SceneObject("floor");
        // The floor is 1 high and centred at -0.5, which puts its top at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(100, 1, 100);
        ground.Friction = 0f;
        var walker = Configured<CharacterMovement>("walker", c =>
        {
            c.Transform.Position = new Vector3(0, 0.5f, 0);
            c._collider = c.SceneObject.AddComponent<BoxCollider>();
            // Without friction the floor can't slow the walker, so a halt after Stop has to come
            // from the movement code.
            c._collider.Friction = 0f;
            c._rigidbody = c.SceneObject.AddComponent<RigidBody>();
            c._movePositionSpeedX = speed;
            c._movePositionSpeedZ = speed;
        });
        return (run, walker);
    }

    [Fact]
    public void CharacterMovement_walks_the_way_it_faces_and_stays_upright()
    {
        var (run, w) = Walker(3f);
        w.MoveTo(Vector3.UnitX);
        run.Step(50);
        var rb = w.Rigidbody!;
        // Turning about Y stays free so the walker can face its direction; X and Z are locked so
        // it can't tip over.
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, rb.Constraints);
        Assert.Equal(80, (int)rb.Constraints);
        // 50 steps of 0.02 seconds at speed 3 make about 3 units; the lower bound leaves room for
        // getting started.
        Assert.InRange(w.WorldPosition.X, 2.5f, 3.1f);
        Assert.InRange(MathF.Abs(w.WorldPosition.Z), 0f, 0.05f);

        w.Stop();
        run.Step(2);
        float x = w.WorldPosition.X;
        run.Step(20);
        Assert.InRange(w.WorldPosition.X - x, -0.01f, 0.01f);
    }

    [Fact]
    public void A_frozen_character_stays_kinematic_even_when_told_to_fly()
    {
        var (run, w) = Walker(3f);
        w.Freeze();
        w.Fly();
        run.Step(5);
        var rb = w.Rigidbody!;
        // Fly comes after Freeze but must not make the body dynamic again.
        Assert.True(rb.IsKinematic);
        Assert.False(rb.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
    }
}
