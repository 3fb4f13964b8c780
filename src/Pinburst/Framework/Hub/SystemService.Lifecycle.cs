using System.Collections;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>The hub's start, its per-frame step and its end.</summary>
public partial class SystemService
{
    public const string buildVersionPath = "Norva/buildVersion";

    public int BuildVersion { get; private set; }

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
}
