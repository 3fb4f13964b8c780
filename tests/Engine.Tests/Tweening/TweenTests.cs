/*
 * Runs tweens frame by frame on a headless runner and checks the values they write, their
 * callbacks and the state of their handles. xUnit makes a new instance of the class for each test,
 * so each gets its own runner. A test creates a tween, steps a known number of 0.02 s frames and
 * compares the value with one worked out from the ease. Later tests cover handles that outlive
 * their tween, destroyed targets, callbacks that throw, and memory allocated while running and
 * creating tweens.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    // 0.02 s frames: one physics step per frame and round numbers of frames per second.
    readonly HeadlessRunner _run = new(seed: 1, frameTime: 0.02f);

    static Transform Make(string name = "t") => new SceneObject(name).Transform;

    [Fact]
    public void A_scale_tween_moves_along_its_ease_and_lands_exactly_on_the_end()
    {
        var t = Make();
        t.LocalScale = new Vector3(6f);
        int completed = 0;
        var tween = t.TweenScale(10f, 0.2f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // Five frames are 0.1 s, half the tween, so a linear move from 6 to 10 stands at 8.
        _run.Step(5);
        Assert.Equal(8f, t.LocalScale.X, 3);
        Assert.True(tween.IsActive);
        _run.Step(5);
        Assert.Equal(new Vector3(10f), t.LocalScale);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        // Further frames show that an ended tween does not report completion again.
        _run.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        float v = 0f;
        Tween.To(() => v, x => v = x, 1f, 1f);
        // 25 frames are half of the 1 s tween, where OutQuad gives 0.75 and a linear ease would
        // give 0.5.
        _run.Step(25);
        Assert.Equal(0.75f, v, 3);
    }

    [Theory]
    // time, expected x for a 1 s pass from 0 to 1, linear
    [InlineData(LoopType.Restart, 1.3f, 0.3f)]
    [InlineData(LoopType.Yoyo, 1.3f, 0.7f)]
    [InlineData(LoopType.Incremental, 1.3f, 1.3f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.5f)]
    [InlineData(LoopType.Incremental, 2.5f, 2.5f)]
    public void Loops_replay_reverse_or_carry_on(LoopType type, float seconds, float expected)
    {
        var t = Make();
        // A loop count of -1 repeats without end. At 1.3 s the second pass is 0.3 through: Restart
        // gives 0.3, Yoyo runs backwards to 1 - 0.3 = 0.7, and Incremental adds the finished pass
        // for 1.3. At 2.5 s Yoyo is on its third pass, forwards again.
        t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        _run.StepSeconds(seconds);
        Assert.Equal(expected, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Two_yoyo_loops_go_out_and_back_and_end_at_the_start_value()
    {
        var t = Make();
        t.LocalScale = Vector3.One;
        int passes = 0, completed = 0;
        var tween = t.TweenScale(2f, 0.08f).SetEase(Ease.InOutBounce).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => passes++).OnComplete(() => completed++);
        // One 0.08 s pass is four frames, so this stops at the turning point, with the scale at
        // its far end.
        _run.Step(4);
        Assert.Equal(2f, t.LocalScale.X, 4);
        _run.Step(4);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.IsActive);
        Assert.Equal((2, 1), (passes, completed));
    }

    [Fact]
    public void Finite_incremental_loops_add_the_change_each_pass()
    {
        float v = 1f;
        Tween.To(() => v, x => v = x, 3f, 0.1f).SetLoops(3, LoopType.Incremental);
        _run.StepSeconds(1f);
        // Each pass adds the change 3 - 1 = 2, so three passes from 1 end at 1 + 3 * 2 = 7.
        Assert.Equal(7f, v, 4);
    }

    [Fact]
    public void A_relative_tween_adds_its_end_value_to_where_the_value_is_when_it_starts()
    {
        var t = Make();
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.TweenLocalMoveY(9f, 0.2f).SetRelative().SetEase(Ease.OutBack);
        _run.StepSeconds(0.5f);
        // Y ends at 2 + 9 = 11 exactly, although OutBack goes past it on the way, and X and Z keep
        // their values.
        Assert.Equal(new Vector3(1f, 11f, 3f), t.LocalPosition);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        float v = 0f;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _run.StepSeconds(0.3f);
        Assert.Equal(0f, v);
        v = 5f; // moved by someone else during the delay
        // The first 0.2 s uses up the delay; the next 0.5 s is half of the way from 5 to 10, which
        // gives 7.5. A start value read at creation would give 5.
        _run.StepSeconds(0.2f + 0.5f);
        Assert.Equal(7.5f, v, 3);
    }

    [Fact]
    public void A_delayed_call_in_game_time_waits_twice_as_long_at_half_time_scale()
    {
        Time.TimeScale = 0.5f;
        int called = 0, realCalled = 0;
        Tween.DelayedCall(1f, () => called++);
        Tween.DelayedCall(1f, () => realCalled++, realTime: true);

        // 50 frames are 1 s of real time but only 0.5 s of game time at half scale, so the
        // game-time call needs 100 frames. Both limits are checked one frame before and on the
        // frame itself.
        _run.Step(49);
        Assert.Equal((0, 0), (called, realCalled));
        _run.Step(1);
        Assert.Equal((0, 1), (called, realCalled));
        _run.Step(49);
        Assert.Equal(0, called);
        _run.Step(1);
        Assert.Equal(1, called);
        _run.Step(60);
        Assert.Equal((1, 1), (called, realCalled));
    }

    [Fact]
    public void A_real_time_tween_runs_while_game_time_is_stopped()
    {
        float v = 0f, g = 0f;
        Tween.To(() => v, x => v = x, 1f, 0.5f).SetRealTime();
        Tween.To(() => g, x => g = x, 1f, 0.5f);
        // The scale is set after both tweens exist, so it has to be applied as they run rather
        // than when they are created.
        Time.TimeScale = 0f;
        _run.StepSeconds(0.6f);
        Assert.Equal((1f, 0f), (v, g));
    }

    [Fact]
    public void A_killed_tween_never_completes_and_stays_where_it_was()
    {
        var t = Make();
        int completed = 0, killed = 0;
        var tween = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        _run.StepSeconds(0.5f);
        tween.Kill();
        float x = t.LocalPosition.X;
        // 2 s is longer than the 0.5 s the tween had left, so a tween still running would have
        // moved and completed by now.
        _run.StepSeconds(2f);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        var t = Make();
        int completed = 0;
        var tween = t.TweenLocalMoveX(4f, 1f).SetDelay(5f).OnComplete(() => completed++);
        _run.Step();
        // The tween is still in its 5 s delay, so it must reach the end value without having
        // started. The second call finds an ended tween and must not complete it again.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        // Outlasts the delay and the duration together, 6 s, to catch a tween that was left
        // running.
        _run.StepSeconds(7f);
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_a_delayed_call_inside_its_own_callback_does_not_run_it_again()
    {
        int called = 0;
        // Declared before the lambda so that the callback captures the variable and sees the
        // handle assigned on the next line. The callback runs in a later frame, when that
        // assignment is done.
        Tween handle = default;
        handle = Tween.DelayedCall(0.1f, () => { called++; handle.Kill(); });
        _run.StepSeconds(1f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Kill_by_object_ends_the_tweens_of_its_transform_and_leaves_others()
    {
        var a = Make("a");
        var b = Make("b");
        a.TweenLocalMoveX(1f, 1f);
        a.TweenScale(3f, 1f);
        var other = b.TweenLocalMoveX(1f, 1f);
        // The tweens were made from the transform but are found through its scene object; the
        // result is the number ended.
        Assert.Equal(2, Tween.Kill(a.SceneObject));
        Assert.True(other.IsActive);
        _run.StepSeconds(0.5f);
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.NotEqual(0f, b.LocalPosition.X);
    }

    [Fact]
    public void A_stale_handle_cannot_reach_the_tween_that_reuses_its_state()
    {
        float a = 0f, b = 0f;
        var first = Tween.To(() => a, x => a = x, 1f, 0.1f);
        // Lets the first tween end, so its state is free for the second one to take over.
        _run.StepSeconds(0.5f);
        Assert.False(first.IsActive);
        var second = Tween.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        // These calls go through the old handle and must do nothing, or the second tween would be
        // killed or stand still instead of reaching 0.5.
        first.Kill();
        first.Pause();
        _run.StepSeconds(0.5f);
        Assert.True(second.IsActive);
        Assert.Equal(0.5f, b, 3);
        default(Tween).Kill(); // the empty handle is an ended tween
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly()
    {
        var t = Make();
        var probe = t.SceneObject.AddComponent<Engine.Tests.Core.Probe>();
        float v = 0f;
        int completed = 0, sets = 0;
        var move = t.TweenLocalMoveX(1f, 1f).OnComplete(() => completed++);
        // The getter and setter touch only local variables, so SetTarget is what ties this tween
        // to the object's life.
        var custom = Tween.To(() => v, x => { v = x; sets++; }, 1f, 1f).SetTarget(probe).OnComplete(() => completed++);
        int exceptions = Log.ExceptionCount;
        _run.StepSeconds(0.2f);
        SceneObject.Destroy(t.SceneObject);
        _run.Step();
        // Counted one frame after Destroy, so a set during that frame is tolerated but none after
        // it.
        int setsAtDestruction = sets;
        _run.StepSeconds(2f);
        Assert.Equal(setsAtDestruction, sets);
        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        Assert.False(custom.IsActive);
        Assert.Equal(exceptions, Log.ExceptionCount);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it_where_it_was()
    {
        float v = 0f;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        _run.StepSeconds(0.2f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _run.StepSeconds(1f);
        // The paused second does not count: 0.2 s before it and 0.3 s after it add up to 0.5.
        Assert.Equal(0.2f, v, 3);
        tween.Play();
        _run.StepSeconds(0.3f);
        Assert.Equal(0.5f, v, 3);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_value_and_plays_the_whole_tween_again()
    {
        var t = Make();
        int completed = 0;
        var tween = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental).OnComplete(() => completed++);
        _run.StepSeconds(1.5f);
        Assert.Equal(1.5f, t.LocalPosition.X, 3);
        // Called halfway through the second pass. It must return to 0, the first start value, not
        // to 1 where this pass began, and must count both passes afresh, so completion comes 2 s
        // later.
        tween.Restart();
        Assert.Equal(0f, t.LocalPosition.X);
        _run.StepSeconds(1.5f);
        Assert.Equal(1.5f, t.LocalPosition.X, 3);
        Assert.Equal(0, completed);
        _run.StepSeconds(0.5f);
        Assert.Equal((2f, 1), (t.LocalPosition.X, completed));
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var t = Make();
        var probe = t.SceneObject.AddComponent<Engine.Tests.Core.Probe>();
        probe.OnUpdateCall = self =>
        {
            // Creates the tween during the update of the second frame, so X is still 0 after
            // Step(2). The next frame moves it 0.02 / 0.1 = 0.2 of the way.
            if (Time.FrameCount == 2) self.Transform.TweenLocalMoveX(1f, 0.1f).SetEase(Ease.Linear);
        };
        _run.Step(2);
        Assert.Equal(0f, t.LocalPosition.X);
        _run.Step();
        Assert.Equal(0.2f, t.LocalPosition.X, 4);
        _run.Step(4);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_go_on()
    {
        _run.ExpectExceptions();
        float v = 0f;
        int exceptions = Log.ExceptionCount;
        // The setter throws here, in the middle of updating the tweens, and the other tween must
        // still reach its end.
        Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.1f);
        Tween.To(() => v, x => v = x, 1f, 0.1f);
        _run.StepSeconds(0.2f);
        Assert.Equal(1f, v);
        Assert.True(Log.ExceptionCount > exceptions);
    }

    [Fact]
    public void A_curve_ease_follows_the_curve()
    {
        float v = 0f;
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        // The curve's value is the fraction of the way from 0 to 2, so its peak of 1 gives 2 and
        // its final 0 brings the value back to the start.
        Tween.To(() => v, x => v = x, 2f, 1f).SetEase(curve);
        _run.StepSeconds(0.5f);
        Assert.Equal(2f, v, 3);
        _run.StepSeconds(0.5f);
        Assert.Equal(0f, v, 3);
    }

    [Fact]
    public void An_alpha_tween_leaves_the_other_channels_alone()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tween.ToAlpha(() => c, x => c = x, 0f, 0.2f).SetEase(Ease.Linear);
        _run.Step(5);
        // Red must survive, so the tween has to read the current colour each time and replace only
        // its alpha, not write back a colour stored at the start.
        c.R = 0.9f; // someone else recolours while the fade runs
        _run.Step(5);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), c);
    }

    [Fact]
    public void A_rotation_tween_turns_along_the_shorter_arc_to_its_end()
    {
        var t = Make();
        t.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        _run.StepSeconds(0.5f);
        // Compares angles rather than components, because a quaternion and its negation are the
        // same rotation.
        Assert.Equal(45f, RotationMath.Angle(Quaternion.Identity, t.LocalRotation), 2);
        _run.StepSeconds(0.5f);
        Assert.Equal(0f, RotationMath.Angle(RotationMath.Euler(0f, 90f, 0f), t.LocalRotation), 2);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var targets = new List<Transform>();
        float v = 0f;
        for (int i = 0; i < 50; i++)
        {
            var t = Make("t" + i);
            targets.Add(t);
            t.TweenLocalMove(new Vector3(1f, 2f, 3f), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
            t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Incremental);
            t.TweenLocalRotate(new Vector3(0, 90, 0), 0.3f).SetLoops(-1);
        }
        Tween.To(() => v, x => v = x, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        // Lets one-off allocations of the first frames happen before the counter is read. The
        // loops above are endless, so no tween ends while measuring.
        _run.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _run.Step(100);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Ended_tweens_are_recycled_so_new_transform_tweens_allocate_nothing()
    {
        var targets = new Transform[20];
        for (int i = 0; i < targets.Length; i++) targets[i] = Make("t" + i);
        var module = Scene.Current.Module<TweenModule>();
        long allocated = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var t in targets) t.TweenScale(2f, 0.05f).SetEase(Ease.OutBack);
            // Overwritten each round, so the final check sees only the third. The first round may
            // allocate state, which later rounds must reuse once those tweens have ended.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(targets.Length, module.ActiveCount);
            // 0.2 s outlasts the 0.05 s tweens, so all of them have ended before the next round.
            _run.StepSeconds(0.2f);
            Assert.Equal(0, module.ActiveCount);
        }
        Assert.Equal(0, allocated);
    }
}
