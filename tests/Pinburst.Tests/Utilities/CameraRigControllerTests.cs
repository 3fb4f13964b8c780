/*
 * Tests two camera controllers in a headless scene: one that smooths what a virtual camera follows
 * and looks at, and one that moves a first-person player. The first is checked through its proxy
 * transforms, which trail the real targets step by step. The second is driven by injected keys and
 * pointer moves, with its pitch limit tested by direct calls.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Platform;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class CameraRigControllerTests
{
    [Fact]
    public void Proxies_start_on_their_targets_and_glide_a_tenth_of_a_jump_per_step()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var follow = new SceneObject("follow").Transform;
        follow.Position = new Vector3(0, 0, 5);
        var look = new SceneObject("look").Transform;
        look.Position = new Vector3(2, 0, 0);
        var realFollow = new SceneObject("realFollow").Transform;
        var realLook = new SceneObject("realLook").Transform;
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
        var c = Configured<VirtualCameraController>("rig", c =>
        {
            c._virtualCamera = vcam;
            c._followTarget = follow;
            c._lookAtTarget = look;
            c._realFollowTarget = realFollow;
            c._realLookAtTarget = realLook;
        });
        // The camera is handed the proxies rather than the targets, so it sees only the smoothed
        // motion.
        Assert.Same(realFollow, vcam.Follow);
        Assert.Same(realLook, vcam.LookAt);
        Assert.Equal(follow.Position, realFollow.Position);
        Assert.Equal(look.Position, realLook.Position);

        follow.Position += new Vector3(10, 0, 0);
        run.Step();
        // The target jumped 10 along X, and a tenth of that is 1.
        AssertClose(new Vector3(1, 0, 5), realFollow.Position);
        AssertClose(new Vector3(2, 0, 0), realLook.Position);

        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(2, 10, 0);
        c.Stop(other);
        run.Step();
        // Stop makes the given transform both targets. The look proxy still glides: from (2, 0, 0)
        // towards (2, 10, 0) it covers 1 in the first step.
        AssertClose(new Vector3(2, 1, 0), realLook.Position);
        Assert.Same(other, c.FollowTarget);
        Assert.Same(other, c.LookAtTarget);
    }

    [Theory]
    [InlineData(0.2f, 0.1f)]   // x / w = 0.1: a pitch of 2·atan(0.1) ≈ 11.4°, inside the limits
    [InlineData(4f, 1f)]       // x / w = 2: 2·atan(2) ≈ 126.9° is limited to 90°, tan(45°) = 1
    [InlineData(-4f, -1f)]
    public void ClampRotation_limits_the_pitch(float x, float expectedX)
    {
        _ = new HeadlessRunner();
        var fps = new SceneObject("player").AddComponent<FPSController>();
        var q = fps.ClampRotation(new Quaternion(x, 0.5f, 0, 2f));
        Assert.Equal(expectedX, q.X, 4);
        // The result is divided through by w = 2, so y becomes 0.25 and w becomes 1; only x is
        // limited.
        Assert.Equal((0.25f, 0f, 1f), (q.Y, q.Z, q.W));
    }

    [Fact]
    public void FPSController_walks_along_the_camera_and_turns_with_the_pointer()
    {
        var run = new HeadlessRunner(1, 0.02f);
        // The pointer gets a known starting place before the first step, so the later move
        // measures 300 pixels.
        Input.InjectPointerMove(new Vector2(300, 480));
        var player = new SceneObject("player");
        var cam = new SceneObject("cam");
        cam.Transform.SetParent(player.Transform, false);
        // The player is inactive while the component is added, so cam is already set when
        // activation lets it start.
        player.SetActive(false);
        var fps = player.AddComponent<FPSController>();
        fps.cam = cam;
        player.SetActive(true);
        run.Step();

        Input.InjectKey(Key.W, true);
        run.Step(10);
        Input.InjectKey(Key.W, false);
        run.Step();
        // Ten steps cover about one unit, and the tolerance leaves room for roughly one step more
        // or less.
        AssertClose(new Vector3(0, 0, 1f), player.Transform.Position, 0.11f);

        Input.InjectPointerMove(new Vector2(600, 480)); // 300 px right: 30 axis units × 3 = 90° of yaw
        run.Step();
        AssertClose(Vector3.UnitX, player.Transform.Forward, 1e-3f);
        AssertClose(Vector3.UnitX, cam.Transform.Forward, 1e-3f);
    }
}
