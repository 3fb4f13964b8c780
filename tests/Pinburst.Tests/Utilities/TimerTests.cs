/*
 * Checks Timer against the physics clock: start, progress, completion, looping, stopping, offsets
 * and changes of duration. ClockProbe supplies a run and a probe whose callbacks drive the timer,
 * and StepTo moves the clock to the moment a test wants to look at. Watched turns the timer's
 * events into strings, so a test can compare their order, clock values and rates in one go.
 * StartedAt joins these pieces and returns once the timer has started. The clock is static state,
 * so it is reset after each test.
 */
using Engine;
using Utilities;
using Timer = Utilities.Timer;

namespace Pinburst.Tests.Utilities;

public sealed class TimerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so the static
    /// clock is reset between cases even when one fails.
    /// </summary>
    public void Dispose() => Time.Reset();

    /// <summary>A timer driven from the probe's physics step, with every report written down.</summary>
    sealed class Watched
    {
        public readonly Timer Timer;
        public readonly List<string> Calls = new();

        /// <summary>
        /// The handlers are attached before anything starts the timer, so the "started" entry is
        /// never missed. Calls keeps the order in which the events came.
        /// </summary>
        public Watched(float duration)
        {
            Timer = new Timer(duration);
            Timer.OnStarted += () => Calls.Add($"started {Time.FixedTime}");
            Timer.OnUpdate += r => Calls.Add($"update {r}");
            Timer.OnCompleted += () => Calls.Add($"completed {Time.FixedTime}");
        }
    }

    /// <summary>Starts a watched timer in the physics step at <paramref name="startClock"/> and updates it in every later step.</summary>
    static (HeadlessRunner Run, Watched W) StartedAt(float startClock, float duration, float step = 0.5f)
    {
        var (run, probe) = ClockProbe.Create(step);
        var w = new Watched(duration);
        probe.Fixed = () =>
        {
            // The comparison is exact, so startClock must be a value the clock really reaches;
            // otherwise Start is never called. The starting step makes no update, and the first
            // one comes a step later.
            if (Time.FixedTime == startClock) w.Timer.Start();
            else if (Time.FixedTime > startClock) w.Timer.ManualFixedUpdate();
        };
        // On return the clock stands at startClock and Start has run. The callback stays attached,
        // so further steps keep updating the timer.
        ClockProbe.StepTo(run, startClock);
        return (run, w);
    }

    [Fact]
    public void A_run_reports_progress_then_completes_without_a_final_update()
    {
        var (run, w) = StartedAt(10f, 2f);
        Assert.True(w.Timer.IsStarted);
        Assert.Equal(10f, w.Timer.StartTime);

        ClockProbe.StepTo(run, 11f);
        // The rate is elapsed time over duration: (11 - 10) / 2 = 0.5.
        Assert.Equal("update 0.5", w.Calls[^1]);
        Assert.Equal(0.5f, w.Timer.Rate);

        ClockProbe.StepTo(run, 12f);
        // At 12 the rate would be 1, but that step reports only the completion. Listeners that
        // need the end state must use OnCompleted, as no "update 1" arrives.
        Assert.Equal(new[] { "started 10", "update 0.25", "update 0.5", "update 0.75", "completed 12" }, w.Calls);
        Assert.False(w.Timer.IsStarted);
        Assert.Equal(0f, w.Timer.Rate);
        // Completion is an event and not a lasting state: the timer is back at rest, with rate 0
        // and IsCompleted false.
        Assert.False(w.Timer.IsCompleted);

        // The callback still updates the finished timer in these four steps, and the count of five
        // entries must not grow.
        run.Step(4);
        Assert.Equal(5, w.Calls.Count);
    }

    [Fact]
    public void A_looping_timer_restarts_from_the_completing_update()
    {
        var (run, probe) = ClockProbe.Create(0.5f);
        var w = new Watched(2f);
        w.Timer.EnabledLoop(true);
        // No update at 12, so the completing one comes at 12.5, past the end of the run.
        probe.Fixed = () =>
        {
            if (Time.FixedTime == 10f) w.Timer.Start();
            if (Time.FixedTime == 12.5f) w.Timer.ManualFixedUpdate();
        };
        ClockProbe.StepTo(run, 12.5f);

        // The run ended at 12, but the next one starts at 12.5, the clock of the update that
        // noticed it. The extra 0.5 is not carried over.
        Assert.Equal(new[] { "started 10", "completed 12.5", "started 12.5" }, w.Calls);
        Assert.Equal(12.5f, w.Timer.StartTime);
        Assert.True(w.Timer.IsStarted);
    }

    [Theory]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(0.3f, 0.02f, 15)]
    [InlineData(0f, 0.02f, 1)]
    public void A_run_completes_on_the_step_that_covers_its_duration(float duration, float step, int steps)
    {
        // 0.1 / 0.02 gives 5 steps and 0.3 / 0.02 gives 15, though none of these values is exact
        // in binary, so rounding must not delay completion by a step. A duration of zero still
        // needs one update to complete.
        var (run, probe) = ClockProbe.Create(step);
        var timer = new Timer(duration);
        int updates = 0;
        bool done = false;
        timer.OnCompleted += () => done = true;
        probe.Fixed = () =>
        {
            // The starting step returns before the count, so updates holds only the steps after
            // it.
            if (Time.FixedTime == 0f) { timer.Start(); return; }
            if (done) return;
            updates++;
            timer.ManualFixedUpdate();
        };
        // Five spare steps let a late completion show up as a wrong count.
        run.Step(steps + 5);
        Assert.True(done);
        Assert.Equal(steps, updates);
    }

    [Theory]
    [InlineData(10f, 1f, 10.5f, 0.75f)]
    [InlineData(0.5f, 1f, 1f, 0.75f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f)]
    public void OffsetTime_jumps_ahead(float start, float offset, float at, float expected)
    {
        // The expected rate is (at - start + offset) / 2, so the first row gives (10.5 - 10 + 1) /
        // 2 = 0.75. In the second row the offset is larger than the clock at the start, and the
        // timer must still count as started.
        var (run, w) = StartedAt(start, 2f);
        w.Timer.OffsetTime(offset);
        Assert.True(w.Timer.IsStarted);
        ClockProbe.StepTo(run, at);
        Assert.Equal($"update {expected}", w.Calls[^1]);
    }

    [Fact]
    public void OffsetTime_on_a_stopped_timer_keeps_it_stopped()
    {
        var timer = new Timer(2f);
        // The offset of 5 exceeds the duration of 2, so a timer wrongly taken as running would be
        // past its end here.
        timer.OffsetTime(5f);
        Assert.False(timer.IsStarted);
        timer.ManualUpdate(_ => Assert.Fail("a stopped timer must not report"));
    }

    [Fact]
    public void Stop_calls_nothing_and_later_updates_do_nothing()
    {
        var (run, w) = StartedAt(1f, 2f);
        ClockProbe.StepTo(run, 2f);
        w.Timer.Stop();
        int calls = w.Calls.Count;
        // Ten steps of 0.5 take the clock from 2 to 7, well past the end at 3, so both a stray
        // update and a stray completion would be counted.
        run.Step(10);
        Assert.Equal(calls, w.Calls.Count);
        Assert.False(w.Timer.IsStarted);
    }

    [Fact]
    public void Argument_actions_run_after_the_timer_s_own()
    {
        var (run, w) = StartedAt(1f, 1f);
        var order = new List<string>();
        // Plain assignment replaces the recorders that Watched attached, leaving one own action
        // for each event.
        w.Timer.OnUpdate = _ => order.Add("own update");
        w.Timer.OnCompleted = () => order.Add("own completed");
        // This replaces the callback from StartedAt, which is no longer needed because the timer
        // started at 1. The step at 1.5 gives the two updates and the step at 2 the two
        // completions.
        run.Scene.FindFirst<ClockProbe>()!.Fixed = () =>
            w.Timer.ManualFixedUpdate(_ => order.Add("arg update"), () => order.Add("arg completed"));
        ClockProbe.StepTo(run, 2f);
        Assert.Equal(new[] { "own update", "arg update", "own completed", "arg completed" }, order);
    }

    [Fact]
    public void A_completion_action_that_restarts_the_timer_keeps_it_running()
    {
        var (run, w) = StartedAt(1f, 1f);
        // The restart happens inside the completion event. If the timer cleared its state after
        // raising that event, the new run would be lost.
        w.Timer.OnCompleted += () => w.Timer.Start();
        ClockProbe.StepTo(run, 2f);
        Assert.True(w.Timer.IsStarted);
        Assert.Equal(2f, w.Timer.StartTime);
        Assert.Equal(1, w.Calls.Count(c => c == "started 2"));
        ClockProbe.StepTo(run, 3f);
        // The second run goes from 2 to 3 and completes too, which shows that the restarted timer
        // really counts on.
        Assert.Equal(2, w.Calls.Count(c => c.StartsWith("completed")));
    }

    [Theory]
    [InlineData(0.25f, 1f, 1f, 4)]
    [InlineData(0.125f, 1f, 1f, 8)]
    [InlineData(0.0625f, 0.5f, 1f, 8)]
    [InlineData(0.25f, 1f, 0.5f, 8)]
    public void Completion_follows_the_physics_clock(float step, float duration, float timeScale, int framesToComplete)
    {
        // The expected frames are duration / (step * timeScale): 1 / 0.25 = 4, and at half speed 1
        // / (0.25 * 0.5) = 8.
        var (run, probe) = ClockProbe.Create(step);
        Time.TimeScale = timeScale;
        var timer = new Timer(duration);
        timer.Start();
        int frames = 0;
        bool completed = false;
        timer.OnCompleted += () => completed = true;
        // The completing frame is counted too, since the counter goes up before the update.
        probe.Frame = () => { if (!completed) { frames++; timer.ManualUpdate(); } };
        run.Step(framesToComplete * 2);
        Assert.True(completed);
        Assert.Equal(framesToComplete, frames);
    }

    [Fact]
    public void SetDuration_applies_from_the_next_update()
    {
        var (run, w) = StartedAt(1f, 4f);
        ClockProbe.StepTo(run, 2f);
        Assert.Equal("update 0.25", w.Calls[^1]);
        w.Timer.SetDuration(2f);
        ClockProbe.StepTo(run, 2.5f);
        // The start time stays and only the divisor changes: (2.5 - 1) / 2 = 0.75. Progress is not
        // rescaled to continue from 0.25.
        Assert.Equal("update 0.75", w.Calls[^1]);
        Assert.Equal(2f, w.Timer.Duration);
    }
}
