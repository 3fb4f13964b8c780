namespace Engine;

/// <summary>
/// The engine's clocks. Game time is scaled by <see cref="TimeScale"/> (0 stops it); real time is not.
/// Inside a physics step <see cref="DeltaTime"/> reads the physics step length.
/// </summary>
public static class Time
{
    static float _fixedDeltaTime = 0.02f;
    static float _timeScale = 1f;

    /// <summary>Scaled length of the current frame (the physics step inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame, also inside a physics step.</summary>
    public static float FrameDeltaTime { get; private set; }

    /// <summary>Real length of the current frame, not capped and not scaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest scaled frame the loop accepts (caps the physics catch-up after a stall).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Global scale of game time; 0 pauses game time, physics and scaled waits.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
            _timeScale = value;
        }
    }

    // Clocks are summed in double so that long runs keep their precision.
    static double _gameTime, _unscaledTime, _fixedTime;

    /// <summary>Tolerance for "has this moment come" checks, so a wait of n frame times ends after n frames.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float GameTime => (float)_gameTime;

    /// <summary>Real seconds since start, summed from frame times (fixed frames in headless mode).</summary>
    public static float UnscaledTime => (float)_unscaledTime;

    /// <summary>Game time at the start of the current physics step.</summary>
    public static float FixedTime => (float)_fixedTime;

    /// <summary>Game time in double precision.</summary>
    public static double GameTimeAsDouble => _gameTime;

    /// <summary>Real time in double precision.</summary>
    public static double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Wall-clock seconds since the process started.</summary>
    public static float RealtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(StartStamp).TotalSeconds;

    /// <summary>Frames begun since start.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Frame rate the window host aims for; -1 lets it run free (vsync).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool InFixedStep { get; internal set; }

    static readonly long StartStamp = System.Diagnostics.Stopwatch.GetTimestamp();

    internal static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        FrameDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        _gameTime += FrameDeltaTime;
    }

    internal static void AdvanceFixed() => _fixedTime += _fixedDeltaTime;

    /// <summary>Back to the state at start (tests and the host).</summary>
    public static void Reset()
    {
        _fixedDeltaTime = 0.02f;
        _timeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
        FrameDeltaTime = UnscaledDeltaTime = 0f;
        _gameTime = _unscaledTime = _fixedTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
    }
}
