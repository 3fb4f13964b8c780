using Engine;

namespace Pinburst.Tests.Game;

/// <summary>The pause screen against the level-complete slow motion, which runs on real time behind it.</summary>
public class PauseTests
{
    /// <summary>
    /// Completes the running level and, from the first slowed frame on, records the time scale each
    /// of <paramref name="frames"/> frames runs at, pausing before frame <paramref name="pauseAt"/> and
    /// resuming before frame <paramref name="resumeAt"/> (-1: never).
    /// </summary>
    static float[] SlowMotion(int frames, int pauseAt, int resumeAt)
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var pause = s.Main.mainUi!.GetComponent<PauseMenu>()!;
        s.Main.LevelComplete();
        Assert.True(s.Runner.StepUntil(() => Time.TimeScale < 1f, 60));
        var scales = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            if (f == pauseAt) pause.Pause();
            if (f == resumeAt) pause.Resume();
            scales[f] = Time.TimeScale;
            s.Runner.Step();
        }
        return scales;
    }

    [Theory]
    [InlineData(1, 10)] // paused while the scale still eases down
    [InlineData(10, 20)] // paused and resumed inside the slow motion
    [InlineData(5, 60)] // the slow motion ends behind the pause screen
    [InlineData(40, 50)] // after it
    public void After_a_pause_time_runs_as_it_would_have_without_it(int pauseAt, int resumeAt)
    {
        const int frames = 80;
        var plain = SlowMotion(frames, -1, -1);
        Assert.Equal(1f, plain[^1]);
        var paused = SlowMotion(frames, pauseAt, resumeAt);
        for (int f = 0; f < frames; f++)
        {
            float expected = f >= pauseAt && f < resumeAt ? 0f : plain[f];
            Assert.True(expected == paused[f], $"frame {f}: {paused[f]}, expected {expected}; without a pause: {string.Join(" ", plain)}");
        }
    }

    [Theory]
    [InlineData(false)] // the dialog comes up on the pause screen
    [InlineData(true)] // the pause screen comes up on the dialog
    public void A_dialog_that_stops_time_and_gives_it_back_during_a_pause_leaves_the_pause_stopped_and_resume_at_full_speed(bool dialogFirst)
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var hub = s.Main.systemService!;
        var pause = s.Main.mainUi!.GetComponent<PauseMenu>()!;
        if (!dialogFirst) pause.Pause();
        hub.StartRoutine(hub.CoShowGdprDialog());
        Assert.True(s.Runner.StepUntil(() => Scene.Current.FindAll<Norva.HyperCasual.GdprDialog>().Any(), 10));
        if (dialogFirst) pause.Pause();
        s.Runner.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Scene.Current.FindAll<Norva.HyperCasual.GdprDialog>().First().OnClickGdprAccept();
        for (int i = 0; i < 5; i++)
        {
            s.Runner.Step();
            Assert.Equal(0f, Time.TimeScale);
        }
        pause.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }
}
