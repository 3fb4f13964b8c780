/*
 * Tests the components that rotate, follow, deactivate, randomise or shake scene objects, using a
 * headless scene advanced step by step. Each test makes the runner before any scene object, then
 * builds the component through Configured, whose callback fills in its fields. Several components
 * show their effect as soon as Configured returns, so their fields have to be set inside that
 * callback. The tests then compare transforms after a known number of steps, with a tolerance
 * where rounding matters.
 */
using System.Numerics;
using Engine;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class BehaviourComponentTests
{
    [Fact]
    public void AutoRotation_turns_a_quarter_about_its_own_up_axis_each_step()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var rot = Configured<AutoRotation>("spinner", c => c._deltaRotationDegree = new Vector3(0, 90, 0));
        var t = rot.Transform;
        t.LocalRotation = RotationMath.Euler(30, 0, 20); // tilted, so own axes differ from the world's
        // The axes are stored before stepping because the transform's own values change with each
        // turn.
        var up = t.Up;
        var right = t.Right;
        var forward = t.Forward;

        run.Step();
        AssertClose(up, t.Up);
        // A quarter turn about up carries forward onto the old right. Two quarters give the
        // opposite of forward, and four bring it back, while up stays put throughout.
        AssertClose(right, t.Forward);
        run.Step();
        AssertClose(-forward, t.Forward);
        run.Step(2);
        AssertClose(forward, t.Forward);
    }

    [Fact]
    public void SyncTransform_follows_the_target_in_world_space()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(1, 2, 3);
        target.Transform.Rotation = RotationMath.Euler(0, 45, 0);
        var parent = new SceneObject("parent");
        // The moved and tilted parent makes local and world poses differ, so copying the target's
        // values into the local pose would fail here.
        parent.Transform.Position = new Vector3(-5, 0, 0);
        parent.Transform.Rotation = RotationMath.Euler(10, 0, 0);
        var sync = Configured<SyncTransform>("follower", c => c._targetTransform = target.Transform);
        sync.Transform.SetParent(parent.Transform);

        run.Step();
        AssertClose(target.Transform.Position, sync.Transform.Position);
        // Rotations are compared by the angle between them, since a quaternion and its negation
        // stand for the same rotation.
        Assert.True(RotationMath.Angle(target.Transform.Rotation, sync.Transform.Rotation) < 0.01f);

        target.Transform.Position = new Vector3(7, 0, 0);
        run.Step();
        AssertClose(new Vector3(7, 0, 0), sync.Transform.Position);
    }

    [Fact]
    public void TransformSynchronization_copies_at_creation_and_each_step()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(4, 5, 6);
        var sync = Configured<TransformSynchronization>("copy", c => c._targetTransform = target.Transform);
        // No step has run yet, so this position can only come from the creation of the component.
        AssertClose(new Vector3(4, 5, 6), sync.Transform.Position);

        target.Transform.Position = Vector3.Zero;
        target.Transform.Rotation = RotationMath.Euler(0, 0, 90);
        run.Step();
        AssertClose(Vector3.Zero, sync.Transform.Position);
        Assert.True(RotationMath.Angle(target.Transform.Rotation, sync.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void DisableObjectsOnAwake_deactivates_the_listed_objects_and_skips_missing_ones()
    {
        _ = new HeadlessRunner();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var untouched = new SceneObject("c");
        // The null sits between two real entries, so b is deactivated only if the loop carries on
        // past it.
        Configured<DisableObjectsOnAwake>("disabler", c => c._objects = new List<SceneObject?> { a, null, b });
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(untouched.ActiveSelf);
    }

    [Fact]
    public void RandomRotationAwaken_with_every_axis_constrained_copies_this_object_s_rotation()
    {
        _ = new HeadlessRunner();
        var target = new SceneObject("target");
        // The yaw of 200 lies outside the 0 to 90 range set below, so a drawn Y angle would show
        // up as a difference.
        var own = RotationMath.Euler(20, 200, 10);
        Configured<RandomRotationAwaken>("randomiser", c =>
        {
            c.Transform.Rotation = own;
            c._targetTransform = target.Transform;
            c._constraintX = c._constraintY = c._constraintZ = true;
            c._rangeMinYDegree = 0;
            c._rangeMaxYDegree = 90;
        });
        Assert.True(RotationMath.Angle(own, target.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void RandomRotationAwaken_draws_only_the_free_axes_within_their_ranges()
    {
        // Twenty seeds test the range with different draws, each in a fresh scene, so one lucky
        // value cannot pass the test.
        for (int seed = 1; seed <= 20; seed++)
        {
            _ = new HeadlessRunner(seed);
            var target = new SceneObject("target");
            var r = Configured<RandomRotationAwaken>("randomiser", c =>
            {
                c.Transform.Rotation = RotationMath.Euler(15, 0, 0);
                c._targetTransform = target.Transform;
                c._constraintX = c._constraintZ = true;
                c._rangeMinYDegree = 100;
                c._rangeMaxYDegree = 160;
            });
            var e = target.Transform.EulerAngles;
            Assert.Equal(15f, e.X, 2);
            // The range is widened by 0.01 degrees for rounding when the rotation is turned back
            // into Euler angles. It excludes this object's own yaw of 0, so a copied angle fails.
            Assert.InRange(e.Y, 99.99f, 160.01f);
            // A Z angle of zero can read back as slightly under 360, so both ends of the circle
            // are accepted.
            Assert.True(e.Z < 0.01f || e.Z > 359.99f);
        }
    }

    /// <summary>
    /// Builds a shaker with a fixed seed and a target resting at local (1, 1, 1), the point from
    /// which the tests measure displacement. With onAwake set the shake is already running on
    /// return; otherwise the test has to call BeginShake.
    /// </summary>
    static (HeadlessRunner Run, ObjectShake Shake, Transform Target) Shaker(float intensity, bool onAwake)
    {
        var run = new HeadlessRunner(3, 0.02f);
        var target = new SceneObject("target");
        target.Transform.LocalPosition = new Vector3(1, 1, 1);
        var shake = Configured<ObjectShake>("shaker", c =>
        {
            c._targetTransform = target.Transform;
            c._shakeIntensity = intensity;
            c._shakeOnAwake = onAwake;
        });
        return (run, shake, target.Transform);
    }

    [Fact]
    public void A_shake_stays_within_its_intensity_and_ends_in_its_last_pose()
    {
        var (run, shake, target) = Shaker(0.2f, true);
        Assert.True(shake.IsShaking);
        int steps = 0;
        // The cap of 200 ends the loop if the shake does not stop, and the step count below then
        // fails the test.
        while (shake.IsShaking && steps < 200)
        {
            // The intensity falls as the shake runs, so the limit is read before the step that
            // moves the target.
            float i = shake.CurrentIntensity;
            run.Step();
            steps++;
            if (shake.IsShaking) Assert.True(Vector3.Distance(new Vector3(1, 1, 1), target.LocalPosition) <= i + 1e-5f);
        }
        // At 0.02 s a step, 66 to 69 steps are 1.32 to 1.38 s of shaking.
        Assert.InRange(steps, 66, 69);
        var last = target.LocalPosition;
        run.Step(5);
        // Exact equality shows that later steps neither move the target nor bring it back to its
        // starting point.
        Assert.Equal(last, target.LocalPosition);
    }

    [Fact]
    public void BeginShake_during_a_shake_does_not_restore_the_intensity()
    {
        var (run, shake, _) = Shaker(0.2f, false);
        shake.BeginShake();
        run.Step(10);
        float before = shake.CurrentIntensity;
        // The intensity must already have dropped, or the equality after the second BeginShake
        // would prove nothing.
        Assert.True(before < 0.2f);
        shake.BeginShake();
        Assert.Equal(before, shake.CurrentIntensity);
    }

    [Fact]
    public void A_shake_of_zero_intensity_never_moves_the_target()
    {
        var (run, shake, target) = Shaker(0f, true);
        var rotation = target.LocalRotation;
        run.Step(5);
        Assert.Equal(new Vector3(1, 1, 1), target.LocalPosition);
        Assert.Equal(rotation, target.LocalRotation);
        // Even a shake without any movement has to finish, here within five steps of 0.02 s.
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void StopShake_freezes_the_target_where_it_is()
    {
        var (run, shake, target) = Shaker(0.2f, true);
        run.Step(3);
        shake.StopShake();
        var pose = target.LocalPosition;
        run.Step(3);
        Assert.Equal(pose, target.LocalPosition);
        Assert.False(shake.IsShaking);
    }
}
