namespace Engine;

/// <summary>
/// Steps a fresh scene with a fixed frame time and a seed, no window and no devices: the harness of
/// the tests, the benchmarks and the headless host. Creating one resets the engine's global state.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(int seed = 1, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Log.SetMainThread();
        Scene = GameLoop.Reset(seed);
    }

    public Scene Scene { get; }

    /// <summary>Real seconds per frame handed to the loop.</summary>
    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.RunFrame(Scene, FrameTime);
    }

    /// <summary>Steps frames until at least <paramref name="realSeconds"/> of frame time have passed.</summary>
    public void StepSeconds(float realSeconds)
    {
        int frames = (int)MathF.Ceiling(realSeconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
