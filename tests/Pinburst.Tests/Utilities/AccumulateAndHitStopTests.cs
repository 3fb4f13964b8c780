/*
 * Checks two timing helpers: AccumulateTimer, which is fed time by hand, and GlobalHitStopper,
 * which slows Time.TimeScale for a span of real time. The Stopper helper hooks the stopper's
 * Update to a ClockProbe in the scene, so it counts down as the runner steps. Both helpers work
 * with the static Time class, which Dispose resets after each test.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public sealed class AccumulateAndHitStopTests : IDisposable
{
    /// <summary>
    /// A changed TimeScale or FixedDeltaTime would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => Time.Reset();

    [Fact]
    public void AccumulateTimer_calls_once_strictly_after_the_duration()
    {
        int calls = 0;
        var t = new AccumulateTimer(1f, () => calls++);
        t.Begin();
        t.Update(0.5f);
        // The sum is now exactly 1, equal to the duration, and that must not fire yet.
        t.Update(0.5f);
        Assert.Equal(0, calls);
        Assert.False(t.IsElapsed);
        t.Update(0.5f);
        Assert.Equal(1, calls);
        Assert.True(t.IsElapsed);
        t.Update(0.5f);
        t.Update(5f);
        Assert.Equal(1, calls);

        t.Begin();
        Assert.False(t.IsElapsed);
        t.Update(1.5f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AccumulateTimer_is_dormant_before_Begin()
    {
        int calls = 0;
        // With a duration of 0 the large update below would fire at once if the timer ran without
        // Begin.
        var t = new AccumulateTimer(0f, () => calls++);
        t.Update(1000f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Two steps of 0.25 s make 0.5, short of 0.6; the third makes 0.75 and passes it.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void AccumulateTimer_without_a_step_adds_the_physics_step(int updates, bool elapsed)
    {
        Time.FixedDeltaTime = 0.25f;
        var t = new AccumulateTimer(0.6f, () => { });
        t.Begin();
        for (int i = 0; i < updates; i++) t.Update();
        Assert.Equal(elapsed, t.IsElapsed);
    }

    static (HeadlessRunner Run, GlobalHitStopper Stopper) Stopper()
    {
        var run = new HeadlessRunner();
        var stopper = new GlobalHitStopper();
        new SceneObject("owner").AddComponent<ClockProbe>().Frame = stopper.Update;
        return (run, stopper);
    }

    [Fact]
    public void A_hit_stop_lasts_its_real_time_and_restores_normal_speed()
    {
        var (run, stopper) = Stopper();
        stopper.StartDelay(0.1f, 0.2f);
        Assert.Equal(0.2f, Time.TimeScale);

        run.StepSeconds(0.05f);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.True(run.StepUntil(() => Time.TimeScale == 1f, 30));
        // Counted in scaled time, 0.1 s at a scale of 0.2 would take 0.5 s. The upper limit leaves
        // one and a half frames for the step that notices the end.
        Assert.InRange(Time.UnscaledTime, 0.1f - 1e-4f, 0.1f + 1.5f / 60f);
        Assert.False(stopper.IsRunning);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void A_hit_stop_restores_the_earlier_scale_only_when_asked(bool restoreEarlier, float expected)
    {
        var (run, stopper) = Stopper();
        Time.TimeScale = 0.5f;
        stopper.StartDelay(0.1f, 0.25f, restoreEarlier);
        Assert.True(run.StepUntil(() => !stopper.IsRunning, 60));
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void A_second_hit_stop_replaces_the_first()
    {
        var (run, stopper) = Stopper();
        Time.TimeScale = 0.5f;
        stopper.StartDelay(0.1f, 0.2f, true);
        stopper.StartDelay(0.3f, 0.25f);
        // 0.2 s is past the end of the first stop, so the scale would have changed by now if that
        // one were still running.
        run.StepSeconds(0.2f);
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.True(run.StepUntil(() => !stopper.IsRunning, 60));
        // The second stop did not ask for the earlier scale, so the speed returns to 1 and not to
        // the 0.5 set before the first.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_hit_stop_at_scale_zero_is_refused()
    {
        _ = Stopper();
        var stopper = new GlobalHitStopper();
        // The argument is checked before anything is changed, so the scale stays at 1 and no stop
        // is left running.
        Assert.Throws<ArgumentOutOfRangeException>(() => stopper.StartDelay(0.1f, 0f));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(stopper.IsRunning);
    }
}
