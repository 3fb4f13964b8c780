/*
 * Checks how a VirtualCamera follows and looks at targets and how a CameraBrain picks the one to
 * show. Vcam and Target build the objects in the current runner's scene, the runner steps, and the
 * tests compare transforms with values worked out by hand. Vcam gives each camera the same follow
 * offset of (0, 2, -5), so a following camera at rest stands at its target's position plus that,
 * unless the offset turns with the target.
 */
using System.Numerics;
using Engine.CameraRig;

namespace Engine.Tests.CameraRig;

public class VirtualCameraTests
{
    static VirtualCamera Vcam(Transform? follow, Transform? lookAt, Vector3 damping, float lookAtDamping = 0f, int priority = 10, string name = "vcam")
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.Follow = follow;
        v.LookAt = lookAt;
        v.FollowOffset = new Vector3(0, 2, -5);
        v.Damping = damping;
        v.LookAtDamping = lookAtDamping;
        v.Priority = priority;
        return v;
    }

    static Transform Target(Vector3 at)
    {
        var t = new SceneObject("target").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void First_frame_snaps_to_the_target_then_damping_closes_99_percent_in_the_damping_time()
    {
        var run = new HeadlessRunner(1, 1f / 60f);
        var target = Target(new Vector3(0, 0, 0));
        var v = Vcam(target, null, new Vector3(0.5f, 0.5f, 0.5f));
        run.Step();
        Assert.Equal(new Vector3(0, 2, -5), v.Transform.Position);
        // Damping leaves 1 % of the gap after the damping time: 30 frames of 1/60 s are 0.5 s, so
        // the jump of 10 ends at 9.9.
        target.Position = new Vector3(10, 0, 0);
        run.Step(30); // 0.5 s
        Assert.Equal(9.9f, v.Transform.Position.X, 3);
        Assert.Equal(2f, v.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Damping_does_not_depend_on_the_frame_rate(float frame)
    {
        var run = new HeadlessRunner(1, frame);
        var target = Target(Vector3.Zero);
        var v = Vcam(target, null, new Vector3(1f, 0f, 2f));
        run.Step();
        target.Position = new Vector3(10, 10, 10);
        // This is 15 frames at 30 Hz or 72 at 144 Hz, with the same result: x is 10 - 10 × 0.1 =
        // 9, y is 10 + 2 = 12 and z is 10 - 3.16 - 5 ≈ 1.84.
        run.StepSeconds(0.5f);
        // Gap after t seconds with damping d: 0.01^(t/d) of the jump; y is rigid.
        Assert.Equal(10f - 10f * MathF.Pow(0.01f, 0.5f), v.Transform.Position.X, 2);
        Assert.Equal(12f, v.Transform.Position.Y, 4);
        Assert.Equal(10f - 10f * MathF.Pow(0.01f, 0.25f) - 5f, v.Transform.Position.Z, 2);
    }

    [Fact]
    public void Target_space_offset_turns_with_the_target()
    {
        var run = new HeadlessRunner(1);
        var target = Target(new Vector3(1, 0, 1));
        var v = Vcam(target, null, Vector3.Zero);
        v.FollowSpace = FollowSpace.Target;
        target.Rotation = RotationMath.Euler(0, 90, 0); // +z turns toward +x, so "behind" is now −x
        run.Step();
        // The turned offset is (-5, 2, 0), which added to the target at (1, 0, 1) gives (-4, 2,
        // 1).
        var p = v.Transform.Position;
        Assert.Equal(-4f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(1f, p.Z, 4);
    }

    [Fact]
    public void Look_at_faces_the_target_at_once_without_damping_and_gradually_with_it()
    {
        var run = new HeadlessRunner(1);
        var target = Target(new Vector3(3, 1, 4));
        // With nothing to follow, both cameras stay at the origin, so the wanted direction is
        // simply the normalised target position.
        var rigid = Vcam(null, target, Vector3.Zero, lookAtDamping: 0f);
        var damped = Vcam(null, target, Vector3.Zero, lookAtDamping: 1f);
        run.Step();
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3, 1, 4)), rigid.Transform.Forward) < 1e-4f);
        target.Position = new Vector3(-4, 1, 3);
        run.Step();
        var want = Vector3.Normalize(new Vector3(-4, 1, 3));
        Assert.True(Vector3.Distance(want, rigid.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(want, damped.Transform.Forward) > 0.1f);
        run.StepSeconds(2f);
        Assert.True(Vector3.Distance(want, damped.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Brain_shows_the_highest_priority_then_the_latest_enabled_and_falls_back()
    {
        var run = new HeadlessRunner(1);
        var brain = new SceneObject("camera").AddComponent<CameraBrain>();
        var low = Vcam(Target(new Vector3(0, 0, 0)), null, Vector3.Zero, priority: 5, name: "low");
        var high = Vcam(Target(new Vector3(10, 0, 0)), null, Vector3.Zero, priority: 20, name: "high");
        var same = Vcam(Target(new Vector3(20, 0, 0)), null, Vector3.Zero, priority: 20, name: "same");
        run.Step();
        Assert.Same(same, brain.ActiveCamera); // equal priority: the later one
        Assert.True(same.IsLive);
        Assert.Equal(same.Transform.Position, brain.Transform.Position);
        // Two ways of dropping out of the choice are tried, first a disabled component and then an
        // inactive object, and each shows after a single step.
        same.Enabled = false;
        run.Step();
        Assert.Same(high, brain.ActiveCamera);
        high.SceneObject.SetActive(false);
        run.Step();
        Assert.Same(low, brain.ActiveCamera);
        Assert.False(high.IsLive);
        Assert.Equal(new Vector3(0, 2, -5), brain.Transform.Position);
    }

    [Fact]
    public void Brain_and_listener_shake_around_the_live_camera_and_settle_on_it()
    {
        var run = new HeadlessRunner(1);
        var camera = new SceneObject("camera");
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<ImpulseListener>();
        var target = Target(Vector3.Zero);
        var v = Vcam(target, null, new Vector3(0.3f, 0.3f, 0.3f));
        var source = new SceneObject("gun").AddComponent<ImpulseSource>();
        run.Step();
        source.GenerateImpulse();
        target.Position = new Vector3(0, 0, 3); // the camera glides while it shakes
        run.Step(3);
        // Compares with the virtual camera and not with the target, because the follow movement is
        // itself unfinished here; the shake is what lies between the two.
        Assert.NotEqual(v.Transform.Position, camera.Transform.Position);
        run.StepSeconds(2f);
        Assert.Equal(v.Transform.Position, camera.Transform.Position);
        // The moved target at (0, 0, 3) plus the offset gives (0, 2, -2); 2 s is more than six
        // times the 0.3 s damping, so what is left of the gap is negligible.
        Assert.True(Vector3.Distance(new Vector3(0, 2, -2), camera.Transform.Position) < 1e-4f);
    }
}
