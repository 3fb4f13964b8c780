namespace Engine;

/// <summary>
/// Steps a fresh scene with a fixed frame time and a seed, no window and no devices: the harness of
/// the tests and the benchmarks. Creating one resets the engine's global state.
/// </summary>
/// <remarks>
/// The loop logs an exception thrown in a callback and goes on, which is right for a player and wrong
/// for a harness: a run whose Update throws would look like a good one. So an exception logged since
/// the last check stops the run with <see cref="LoggedExceptionError"/>, unless
/// <see cref="ExpectExceptions"/> says the run means to provoke one.
/// </remarks>
public sealed class HeadlessRunner
{
    int _baseCount;
    int _checkedCount;

    public HeadlessRunner(int seed = 1, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Log.SetMainThread();
        Scene = FreshRun.Start(seed);
        _baseCount = _checkedCount = Log.ExceptionCount;
    }

    public Scene Scene { get; }

    /// <summary>Real seconds per frame handed to the loop.</summary>
    public float FrameTime { get; set; }

    /// <summary>Whether logged exceptions are part of the run (set by <see cref="ExpectExceptions"/>).</summary>
    public bool ExceptionsExpected { get; private set; }

    /// <summary>Exceptions logged since this runner was made.</summary>
    public int ExceptionsLogged => Log.ExceptionCount - _baseCount;

    /// <summary>Lets this run log exceptions without stopping; the caller checks them itself.</summary>
    public HeadlessRunner ExpectExceptions()
    {
        ExceptionsExpected = true;
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(Scene, FrameTime);
            CheckExceptions();
        }
    }

    /// <summary>Stops the run when an exception was logged since the last check and none was expected.</summary>
    public void CheckExceptions()
    {
        int count = Log.ExceptionCount;
        if (count < _checkedCount) _checkedCount = _baseCount = 0; // the log's counters were reset since
        if (count == _checkedCount) return;
        int fresh = count - _checkedCount;
        _checkedCount = count;
        if (!ExceptionsExpected) throw new LoggedExceptionError(fresh, Time.FrameCount, Log.LastException);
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
