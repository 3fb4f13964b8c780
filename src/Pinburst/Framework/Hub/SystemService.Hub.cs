using System.Collections;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>
/// The hub's start, its per-frame step, pause handling and level timing.
/// </summary>
/// <remarks>
/// Call order: the game's creation step calls <see cref="ManualStart"/> once, before the first frame;
/// from then on the engine calls the per-frame step and the pause notifications; the game calls
/// <see cref="OnLevelStart"/> / <see cref="OnLevelEnd"/> / <see cref="OnLevelFail"/> around each level
/// and <see cref="CoTryShowInterstitial"/> between levels.
/// </remarks>
public partial class SystemService : IVibrator
{
    /// <summary>Total play time in seconds from which the store review is requested, once per install.</summary>
    public int reviewRequestTimeInSeconds = 2400;
    public HiddenCommand? hiddenCommand;
    public SoundManager? soundManager;
    /// <summary>Parent of the overlays the hub creates (FPS view, debug menu, no-connection window, consent dialog).</summary>
    public Transform? canvasTransform;
    /// <summary>The debug menu to copy; when unset, the template at <see cref="debugMenuTemplatePath"/>.</summary>
    public DebugMenuBase? debugMenuTemplate;
    public string debugMenuTemplatePath = DebugMenuTemplate.templatePath;
    public AdService? adService;

    public const string buildVersionPath = "Norva/buildVersion";

    DebugMenuBase? debugMenu;
    NoConnectionWindow? noConnectionWindow;
    FpsView? fpsView;
    DateTime levelStartTime;
    DateTime suspendStartTime;
    int levelStartFrame;
    bool inSuspend;
    internal float interstitialTimer;

    /// <summary>The local wall clock; tests drive it to measure level times.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    public int BuildVersion { get; private set; }

    internal DebugMenuBase? DebugMenu => debugMenu;
    internal NoConnectionWindow? NoConnection => noConnectionWindow;
    internal FpsView? FpsOverlay => fpsView;

    /// <summary>
    /// Starts the hub: takes the CPI kit's dispatcher and attribution over, reads the screen, loads or
    /// creates the record and applies its render quality, draws the A/B groups on the first run, hooks
    /// the log for exception reports and starts the start routine (ads, build number, analytics back end).
    /// </summary>
    public void ManualStart(CpiTestKit cpiTestKit, IEnumerable<AbTestEntry?>? abTestEntries, Action? onTestGroupAssign = null)
    {
        TakeOverFromKit(cpiTestKit);

        Time.TargetFrameRate = RenderQualityAccess.Current.RefreshRate;
        Log.Info("SystemService.ManualStart: refreshRate=" + Time.TargetFrameRate);
        ReadPhysicalScreen();
        MarkLevelStart();
        if (hiddenCommand != null) hiddenCommand.onMatch = OpenDebugMenu;

        LoadOrCreateSaveData(resolutionSettings.defaultUrpDpi);
        ApplyStoredResolution();
        if (saveData != null && !saveData.testGroupAssigned)
        {
            InitializeAbTests(abTestEntries);
            onTestGroupAssign?.Invoke();
        }
        RegisterExceptionReporter();
        StartRoutine(CoStart());
    }

    IEnumerator CoStart()
    {
        var keys = AdKeys.CreateGameKeys();
        if (adService != null) yield return adService.CoStart(this, analytics, keys);
        BuildVersion = ReadBuildVersion();
        CreateAnalyticsBackend(adService?.IsInChina ?? false);
        SendTestGroupUserProperties();
    }

    /// <summary>The build number the build wrote into the content (0 when it wrote none).</summary>
    public static int ReadBuildVersion()
    {
        try
        {
            var text = Resources.Load<TextAsset>(buildVersionPath)?.Text;
            return text != null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        }
        catch (ContentException) { return 0; }
    }

    protected override void Update()
    {
        if (!AdPlaying)
        {
            if (saveData != null) saveData.totalPlayTime += Math.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
            interstitialTimer += Time.FrameDeltaTime;
        }
        adService?.ManualUpdate();
        analytics?.ManualUpdate();
        noConnectionWindow?.ManualUpdate(Time.FrameDeltaTime);
        ReportAttributionOnce();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !inSuspend)
        {
            inSuspend = true;
            suspendStartTime = clock();
        }
        else if (!paused && inSuspend)
        {
            inSuspend = false;
            levelStartTime += clock() - suspendStartTime;
        }
    }

    protected override void OnDestroy()
    {
        UnregisterExceptionReporter();
        FlushAnalyticsAtQuit();
    }

    /// <summary>Longest the hub waits at its end for the analytics back end to finish starting.</summary>
    internal static readonly TimeSpan QuitFlushPatience = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The hub lives as long as the scene, so its end is the application's: events still queued behind
    /// a back end that is finishing its start would be lost, so wait for it briefly and send them.
    /// </summary>
    void FlushAnalyticsAtQuit()
    {
        if (analytics == null) return;
        var backend = analyticsBackend;
        if (backend != null && backend.Initializing) System.Threading.SpinWait.SpinUntil(() => !backend.Initializing, QuitFlushPatience);
        analytics.ManualUpdate();
    }

    void MarkLevelStart()
    {
        levelStartTime = clock();
        levelStartFrame = Time.FrameCount;
    }

    // At least one frame: a mark taken in this very frame must not divide by zero.
    (double Seconds, int Frames) SinceMark() => ((clock() - levelStartTime).TotalSeconds, Math.Max(1, Time.FrameCount - levelStartFrame));

    static string F3(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
    static string F2(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>A level starts: adapt render quality from the last level's frame time (after at least 8 s), mark the time, report and save.</summary>
    public void OnLevelStart(bool sendEvent)
    {
        var (t, n) = SinceMark();
        if (t >= 8)
        {
            double a = t * 1000 / n;
            TryChangeResolution(a);
            Log.Info("LevelStart: t=" + F3(t) + " avgFrameTime=" + F2(a));
        }
        MarkLevelStart();
        if (sendEvent) analytics?.AddEvent(EventType.LevelStart, new Param("total_play_time", TotalPlayTime));
        Save();
    }

    /// <summary>A level was completed; <paramref name="isEx"/> marks a level of the extra catalogue. The mark stays.</summary>
    public void OnLevelEnd(bool isEx, bool sendEvent)
    {
        var (t, n) = SinceMark();
        var name = isEx ? "avg_frame_time_ex" : "avg_frame_time";
        Log.Info("LevelEnd: t=" + F3(t) + " " + name + "=" + F2(t * 1000 / n));
        if (sendEvent)
            analytics?.AddEvent(EventType.LevelEnd, new Param("level_time", t), new Param(name, t / n), new Param("total_play_time", TotalPlayTime));
    }

    public void OnLevelFail(bool sendEvent)
    {
        var (t, n) = SinceMark();
        Log.Info("LevelFail: t=" + F3(t) + " avgFrameTime=" + F2(t * 1000 / n));
        if (sendEvent)
            analytics?.AddEvent("nv_level_fail", new Param("level_time", t), new Param("avg_frame_time", t / n), new Param("total_play_time", TotalPlayTime));
    }

    public double TotalPlayTime => saveData?.totalPlayTime ?? 0;

    public string? StartVer => saveData?.startVer;

    public SoundManager? SoundManager => soundManager;
}
