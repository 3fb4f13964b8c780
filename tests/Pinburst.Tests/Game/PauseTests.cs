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
}
