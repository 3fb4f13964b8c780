/*
 * Tests the Animator by driving a one-bone rig frame by frame and reading back the bone's
 * transform. Small clips either hold the bone at a known x or sweep it from 0 to 1 in a second, so
 * the x value tells which state plays and how far it has got. Each test builds a controller, hands
 * it to Rig, changes parameters or calls Play or CrossFade, and then steps the runner, since the
 * pose changes only when a frame is stepped.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    // 0.02 s frames: 50 frames are one second.
    readonly HeadlessRunner _run = new(seed: 1, frameTime: 0.02f);

    /// <summary>A clip that holds the bone "Arm" at local x = <paramref name="x"/>.</summary>
    static AnimationClip Hold(string name, float x) =>
        new AnimationClip(name, loop: true) { length = 1f }.SetCurve("Arm", ClipChannel.PositionX, AnimationCurve.Constant(0f, 1f, x));

    /// <summary>A clip that moves "Arm" from x = 0 to x = 1 over one second.</summary>
    static AnimationClip Sweep(string name, bool loop) =>
        new AnimationClip(name, loop).SetCurve("Arm", ClipChannel.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));

    /// <summary>
    /// Puts the animator on the root and the bone in a child named "Arm", the name the clips'
    /// curves use. The bone rests at x = 0 but at y = 2 and z = 3, so a test can see whether
    /// channels without a curve are left at rest rather than zeroed.
    /// </summary>
    static (Animator animator, Transform arm) Rig(AnimatorController controller)
    {
        var root = new SceneObject("Rig");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 2f, 3f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm.Transform);
    }

    /// <summary>
    /// Each state holds its own x, which identifies it in the pose: Idle 0, Walk 1, Run 2, Hop 3,
    /// Special 4. No default state is named, and the tests rely on the first one added, Idle, being
    /// where playback starts.
    /// </summary>
    static AnimatorController IdleWalk()
    {
        var c = new AnimatorController { name = "Enemy" };
        c.AddParameter("IsMoving", AnimatorParameterType.Bool);
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddParameter("Mode", AnimatorParameterType.Int);
        c.AddParameter("Jump", AnimatorParameterType.Trigger);
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var walk = c.AddState("Walk", Hold("walk", 1f));
        c.AddState("Run", Hold("run", 2f));
        c.AddState("Hop", Hold("hop", 3f));
        c.AddState("Special", Hold("special", 4f));
        idle.AddTransition("Walk").If("IsMoving");
        walk.AddTransition("Idle").IfNot("IsMoving");
        walk.AddTransition("Run").When("Speed", AnimatorConditionMode.Greater, 5f);
        // The index follows the order of the AddState calls: 2 is Run and, further down, 4 is
        // Special. A state inserted before them would move these transitions to the wrong state.
        c.states[2].AddTransition("Walk").When("Speed", AnimatorConditionMode.Less, 5f);
        idle.AddTransition("Hop").If("Jump");
        idle.AddTransition("Special").When("Mode", AnimatorConditionMode.Equals, 2f);
        c.states[4].AddTransition("Idle").When("Mode", AnimatorConditionMode.NotEqual, 2f);
        return c;
    }

    [Fact]
    public void Transitions_follow_bool_float_and_int_parameters()
    {
        var (animator, arm) = Rig(IdleWalk());
        _run.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);

        // The order of the rows matters, as each starts from the state and parameters the row
        // before left behind. Speed is back under 5 before IsMoving goes false, because Run has no
        // transition of its own to Idle.
        var steps = new (Action set, string state, float x)[]
        {
            (() => animator.SetBool("IsMoving", true), "Walk", 1f),
            (() => animator.SetFloat("Speed", 6f), "Run", 2f),
            (() => animator.SetFloat("Speed", 5f), "Run", 2f),     // not below 5 yet
            (() => animator.SetFloat("Speed", 4.9f), "Walk", 1f),
            (() => animator.SetBool("IsMoving", false), "Idle", 0f),
            (() => animator.SetInteger("Mode", 2), "Special", 4f),
            (() => animator.SetInteger("Mode", 3), "Idle", 0f),
        };
        foreach (var (set, state, x) in steps)
        {
            set();
            // One frame must do both, switch the state and write its pose, since these transitions
            // have no fade.
            _run.Step();
            Assert.Equal(state, animator.GetCurrentStateInfo().Name);
            Assert.Equal(x, arm.LocalPosition.X);
        }
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_spent()
    {
        var (animator, _) = Rig(IdleWalk());
        _run.Step();
        animator.SetTrigger("Jump");
        // A set trigger reads as true through GetBool until a transition uses it up, so the same
        // call can show below that it was spent.
        Assert.True(animator.GetBool("Jump"));
        _run.Step();
        Assert.Equal("Hop", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.GetBool("Jump"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var (animator, _) = Rig(IdleWalk());
        _run.Step();
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        // Several frames are stepped so that a transition which came late would be caught as well.
        _run.Step(3);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_one_shot_state_leaves_at_its_exit_time()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Hold("idle", 0f));
        var shot = c.AddState("Shot", new AnimationClip("shot") { length = 0.5f }.SetCurve("Arm", ClipChannel.PositionX, AnimationCurve.Linear(0f, 5f, 0.5f, 6f)));
        shot.AddTransition("Idle").AtExitTime(1f);
        var (animator, arm) = Rig(c);
        _run.Step();
        animator.Play("Shot");
        // 12 frames are 0.24 s of a 0.5 s clip, so x = 5 + 0.24 / 0.5 = 5.48. The 13 frames after
        // that bring it to 0.5 s, the normalized time 1 at which the transition may leave.
        _run.Step(12);
        Assert.Equal("Shot", animator.GetCurrentStateInfo().Name);
        Assert.Equal(5.48f, arm.LocalPosition.X, 3);
        _run.Step(13);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_looping_state_offers_its_exit_point_once_per_pass()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorParameterType.Bool);
        var walk = c.AddState("Walk", Sweep("walk", loop: true));
        c.AddState("Stop", Hold("stop", 9f));
        walk.AddTransition("Stop").AtExitTime(0.5f).If("Go");
        var (animator, _) = Rig(c);
        // Playback passes 0.5 while Go is still false, so that chance is lost. The exit time is a
        // point to be crossed and not a minimum: a plain "time ≥ 0.5" test would leave on the
        // first frame after Go is set. The next chance is at 1.5.
        _run.StepSeconds(0.7f);
        animator.SetBool("Go", true);
        _run.StepSeconds(0.7f);   // to 1.4: the pass's 0.5 point has not come round again
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        _run.StepSeconds(0.2f);   // 1.6
        Assert.Equal("Stop", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Play_switches_at_once_and_may_start_part_way()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Hold("idle", 0f));
        c.AddState("Falling", Sweep("fall", loop: false));
        var (animator, arm) = Rig(c);
        _run.Step(5);
        animator.Play("Falling", 0.5f);
        // The state is read before any frame is stepped, which shows that Play takes effect inside
        // the call and not on the next update.
        var info = animator.GetCurrentStateInfo();
        Assert.Equal(("Falling", 0.5f), (info.Name, info.NormalizedTime));
        Assert.False(animator.IsInTransition);
        _run.Step();
        // A frame first advances the time and then writes the pose: 0.5 + 0.02 = 0.52.
        Assert.Equal(0.52f, arm.LocalPosition.X, 4);
        _run.StepSeconds(2f);
        Assert.Equal(1f, arm.LocalPosition.X);   // a one-shot holds its last pose
    }

    [Fact]
    public void Play_of_the_playing_state_starts_it_again()
    {
        var c = new AnimatorController();
        c.AddState("Charge", Sweep("charge", loop: false));
        var (animator, arm) = Rig(c);
        _run.StepSeconds(0.6f);
        animator.Play("Charge");
        _run.Step();
        // Had Play been ignored because Charge was already playing, x would have gone on to 0.62.
        Assert.Equal(0.02f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_holds_the_pose()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Sweep("walk", loop: true));
        var (animator, arm) = Rig(c);
        _run.StepSeconds(0.2f);
        animator.Speed = 0f;
        _run.StepSeconds(1f);
        Assert.Equal(0.2f, arm.LocalPosition.X, 4);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        // Speed multiplies the frame time: 0.2 s at speed 1, nothing at speed 0, then 0.2 s × 2 =
        // 0.4, which makes 0.6. Nothing is caught up for the second spent at speed 0.
        animator.Speed = 2f;
        _run.StepSeconds(0.2f);
        Assert.Equal(0.6f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void A_disabled_animator_freezes_its_pose_even_when_told_to_play()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Sweep("walk", loop: true));
        c.AddState("Other", Hold("other", 7f));
        var (animator, arm) = Rig(c);
        _run.StepSeconds(0.3f);
        animator.Enabled = false;
        animator.Play("Other");
        _run.StepSeconds(1f);
        Assert.Equal(0.3f, arm.LocalPosition.X, 4);
        // The Play made while disabled was kept and shows on the first frame after enabling.
        // Turning the component off and on therefore doesn't throw away the requested state in
        // favour of the default one, Walk.
        animator.Enabled = true;
        _run.Step();
        Assert.Equal(7f, arm.LocalPosition.X);
    }

    [Theory]
    [InlineData(false, 0.02f)]   // shown again: starts over, so an appear animation replays
    [InlineData(true, 0.32f)]    // resumes where it stopped
    public void Reactivating_the_object_restarts_the_default_state_unless_told_to_keep_it(bool keep, float expected)
    {
        var c = new AnimatorController();
        c.AddState("Appear", Sweep("appear", loop: false));
        var (animator, arm) = Rig(c);
        animator.KeepStateOnDisable = keep;
        _run.StepSeconds(0.3f);
        // This hides the whole object instead of disabling the component, and it is the case that
        // KeepStateOnDisable governs. One frame after the object returns, x is 0 + 0.02 or 0.3 +
        // 0.02.
        animator.SceneObject.SetActive(false);
        _run.StepSeconds(0.5f);
        Assert.Equal(0.3f, arm.LocalPosition.X, 4);   // frozen while hidden
        animator.SceneObject.SetActive(true);
        _run.Step();
        Assert.Equal(expected, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Looping_clips_wrap_and_channels_a_clip_does_not_animate_keep_the_rest_pose()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Sweep("walk", loop: true));
        var (_, arm) = Rig(c);
        // Set after the controller is assigned but before the first frame, and no curve drives it,
        // so it must survive playback.
        arm.LocalScale = new Vector3(2f);
        _run.StepSeconds(1.3f);
        Assert.Equal(0.3f, arm.LocalPosition.X, 3);
        Assert.Equal(new Vector3(2f), arm.LocalScale);
        // The clip drives only the x of the position. Writing the whole vector from the clip would
        // lose the rest values of y and z.
        Assert.Equal((2f, 3f), (arm.LocalPosition.Y, arm.LocalPosition.Z));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_over_its_duration()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorParameterType.Bool);
        c.AddState("A", Hold("a", 0f)).AddTransition("B", duration: 0.5f).If("Go");
        c.AddState("B", Hold("b", 10f));
        var (animator, arm) = Rig(c);
        _run.Step();
        animator.SetBool("Go", true);
        // This frame starts the fade and leaves the new state's weight at zero. From here on the
        // state info names the state being faded to, not the one being left.
        _run.Step();
        Assert.True(animator.IsInTransition);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        // The 0.5 s fade lasts 25 frames, so after 15 of them the weight is 0.6 and x = 0 + 0.6 ×
        // 10 = 6. The next 10 frames complete it.
        _run.Step(15);
        Assert.Equal(6f, arm.LocalPosition.X, 3);
        _run.Step(10);
        Assert.False(animator.IsInTransition);
        Assert.Equal(10f, arm.LocalPosition.X);
    }

    [Fact]
    public void A_rotation_channel_fades_against_the_rest_rotation_when_the_other_state_leaves_it_alone()
    {
        var spin = new AnimationClip("spin", loop: true) { length = 1f }
            .SetCurve("Arm", ClipChannel.EulerY, AnimationCurve.Constant(0f, 1f, 90f));
        var c = new AnimatorController();
        c.AddState("Still", Hold("still", 0f));
        c.AddState("Spin", spin);
        var (animator, arm) = Rig(c);
        _run.Step();
        animator.CrossFade("Spin", 1f);
        // Half of a 1 s fade gives half of the 90° turn. "Still" has no rotation curve, so its
        // side of the blend has to be the bone's rest rotation, here the identity.
        _run.StepSeconds(0.5f);
        Assert.Equal(45f, RotationMath.Angle(Quaternion.Identity, arm.LocalRotation), 1);
        Assert.Equal(0f, arm.LocalPosition.X);   // the position fades from "Still" to the rest x of 0
    }

    [Theory]
    [InlineData(0f)]     // switched at once
    [InlineData(0.3f)]   // cross-faded
    public void What_only_the_old_state_animated_goes_back_to_rest_when_it_stops(float fade)
    {
        // Grow drives the y scale besides the position, while Plain has no scale curve at all.
        var grow = Hold("grow", 1f).SetCurve("Arm", ClipChannel.ScaleY, AnimationCurve.Constant(0f, 1f, 4f));
        var c = new AnimatorController();
        c.AddState("Grow", grow);
        c.AddState("Plain", Hold("plain", 2f));
        var (animator, arm) = Rig(c);
        _run.Step(3);
        Assert.Equal(4f, arm.LocalScale.Y);
        animator.CrossFade("Plain", fade);
        _run.StepSeconds(fade + 0.1f);
        // Plain never writes the scale, so the animator itself must put it back. Otherwise the
        // bone would stay stretched to 4 after Grow has ended.
        Assert.Equal(Vector3.One, arm.LocalScale);
        Assert.Equal(2f, arm.LocalPosition.X);
    }

    [Fact]
    public void Any_state_transitions_leave_whatever_plays_but_not_into_themselves()
    {
        var c = IdleWalk();
        c.AddParameter("IsFalling", AnimatorParameterType.Bool);
        c.AddState("Falling", Sweep("fall", loop: false));
        c.AddAnyStateTransition("Falling").If("IsFalling");
        var (animator, arm) = Rig(c);
        _run.Step();
        animator.SetBool("IsMoving", true);
        _run.Step();
        // IsFalling stays true for the rest of the test, so the any-state transition's condition
        // holds on each later frame. If it could enter its own target, Falling would restart again
        // and again and x would stay near 0 instead of reaching 0.5.
        animator.SetBool("IsFalling", true);
        _run.Step();
        Assert.Equal("Falling", animator.GetCurrentStateInfo().Name);
        _run.StepSeconds(0.5f);
        Assert.Equal(0.5f, arm.LocalPosition.X, 3);  // not restarted every frame
    }

    /// <summary>
    /// Sits on the animator's object and records clip events in the order they arrive. It also runs
    /// an optional callback during the IK pass, which lets a test set goals at that point of the
    /// frame.
    /// </summary>
    public sealed class Listener : Component, IAnimationEventReceiver, IAnimatorIK
    {
        public readonly List<string> Heard = new();
        public Action<Animator>? Ik;

        public void OnAnimationEvent(string name) => Heard.Add(name);

        public void OnAnimatorIK(int layerIndex) => Ik?.Invoke(GetComponent<Animator>()!);
    }

    [Fact]
    public void Clip_events_reach_receivers_each_time_playback_passes_them()
    {
        var clip = Sweep("walk", loop: true).AddEvent(0f, "start").AddEvent(0.25f, "step");
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (animator, _) = Rig(c);
        var listener = animator.SceneObject.AddComponent<Listener>();
        // In 2.5 s the event at 0 is passed at 0, 1 and 2 s, and the one at 0.25 at 0.25, 1.25 and
        // 2.25 s. The event at 0 must therefore fire on the first pass too, not only when the loop
        // wraps. The end lies well away from both events, so rounding in the summed frame times
        // can't change the count.
        _run.StepSeconds(2.5f);
        Assert.Equal(new[] { "start", "step", "start", "step", "start", "step" }, listener.Heard);
    }

    [Fact]
    public void A_cycle_offset_parameter_shifts_where_the_state_plays()
    {
        var c = new AnimatorController();
        c.AddParameter("MovingCycleOffset", AnimatorParameterType.Float);
        var walk = c.AddState("Walk", Sweep("walk", loop: true));
        walk.cycleOffsetParameter = "MovingCycleOffset";
        var (animator, arm) = Rig(c);
        animator.SetFloat("MovingCycleOffset", 0.75f);
        _run.StepSeconds(0.5f);
        // The pose is taken at 0.5 + 0.75 = 1.25, which wraps to 0.25. The offset moves only the
        // sampled point: the normalized time below still reads 0.5.
        Assert.Equal(0.25f, arm.LocalPosition.X, 3);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Swapping_the_controller_starts_its_default_state_and_keeps_matching_parameters()
    {
        var (animator, arm) = Rig(IdleWalk());
        animator.SetFloat("Speed", 3f);
        animator.SetInteger("Mode", 7);
        _run.Step();
        var other = new AnimatorController();
        other.AddParameter("Speed", AnimatorParameterType.Float);
        other.AddParameter("Mode", AnimatorParameterType.Bool);
        other.AddState("Dance", Hold("dance", 8f));
        other.defaultState = "Dance";
        // Values carry over by name and type together. Speed is a float in both controllers and
        // keeps 3, while Mode turns from an int holding 7 into a bool and must not come out as
        // true.
        animator.Controller = other;
        _run.Step();
        Assert.Equal("Dance", animator.GetCurrentStateInfo().Name);
        Assert.Equal(8f, arm.LocalPosition.X);
        Assert.Equal(3f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool("Mode"));   // same name, other kind: starts at its default
    }

    [Fact]
    public void Unknown_names_are_reported_and_change_nothing()
    {
        var (animator, _) = Rig(IdleWalk());
        _run.Step();
        var warnings = new List<string>();
        Action<string, string, LogKind> h = (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };
        // The log event is shared by the whole process, so the handler is taken off in the finally
        // block even if a call throws. Otherwise it would go on collecting after this test.
        Log.EntryAdded += h;
        try
        {
            animator.SetBool("Nope", true);
            animator.SetBool("Speed", true);   // a float, not a bool
            animator.Play("Nowhere");
            _run.Step();
        }
        finally { Log.EntryAdded -= h; }
        // One warning for each of the three wrong calls, and none from the frame stepped after
        // them.
        Assert.Equal(3, warnings.Count);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Stepping_with_a_cross_fade_events_and_ik_allocates_nothing()
    {
        var clip = Sweep("walk", loop: true).AddEvent(0.5f, "step");
        var c = new AnimatorController();
        c.AddState("A", clip);
        c.AddState("B", Hold("b", 3f));
        var (animator, _) = Rig(c);
        var listener = animator.SceneObject.AddComponent<Listener>();
        listener.Ik = a => { a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f); a.SetIKPosition(AvatarIKGoal.LeftHand, Vector3.One); };
        _run.Step(5);
        animator.CrossFade("B", 10f);
        _run.Step(5);
        // Room is reserved up front, so that the list growing in the listener isn't counted
        // against the animator.
        listener.Heard.Capacity = 1000;
        // A warm-up over the same path as the measured loop, with events, IK and a new fade half
        // way, so that one-time costs such as compiling methods are paid before counting starts.
        for (int i = 0; i < 100; i++) { animator.Step(0.02f); if (i == 50) animator.CrossFade("A", 10f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Step is called on the animator directly, which keeps the runner's own work out of the
        // count. The 100 frames are 2 s and a fade takes 10 s, so a fade is under way throughout.
        for (int i = 0; i < 100; i++) { animator.Step(0.02f); if (i == 50) animator.CrossFade("B", 10f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
