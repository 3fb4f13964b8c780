using Norva.HyperCasual;
using AbTestEntry = Norva.HyperCasual.SystemService.AbTestEntry;

/// <summary>
/// The game's A/B tests and the switches they set. The hub draws a group per test on an install's
/// first run; <see cref="InitializeTest"/>, called once after the hub has started and before any
/// level loads, turns the stored groups into the static switches the game reads from then on.
/// </summary>
public static class AbTests
{
    /// <summary>The tests, by their index in the stored group list.</summary>
    public enum AbTestGroup
    {
        ImproveBanner = 0,
        LevelBundle = 1,
        Vibration = 2,
        ExStage = 3,
        ShowStrike = 4,
        Count = 5,
    }

    public const string defaultLevelBundle = "V7";

    static readonly AbTestEntry[] _abTestEntries = BuildEntries();

    /// <summary>The test table, entry i being the test with group value i.</summary>
    public static IReadOnlyList<AbTestEntry> abTestEntries => _abTestEntries;

    /// <summary>Seconds of play between interstitials unless a test says otherwise.</summary>
    public const int defaultIntrInterval = 30;

    /// <summary>Seconds of play between interstitials; no test changes it.</summary>
    public static int intrInterval { get; private set; } = defaultIntrInterval;
    public static bool improveBanner { get; private set; }
    /// <summary>Main catalogue name under "LevelBundles/".</summary>
    public static string levelBundleName { get; private set; } = defaultLevelBundle;
    public static bool showLevelProgress { get; private set; }
    public static bool showOnlyStrike { get; private set; }
    public static bool showStrikeText { get; private set; }
    /// <summary>Whether the vibration toggle is shown and the hub vibrates at all.</summary>
    public static bool vibrate { get; private set; }
    public static bool vibrateWeak { get; private set; }
    /// <summary>EX catalogue name under "EX/"; none before <see cref="InitializeTest"/>.</summary>
    public static string? exLevelBundle { get; private set; }
    public static bool improveEemyAction { get; private set; }

    /// <summary>Every switch as a new process has it, before <see cref="InitializeTest"/> (a fresh run in the same process).</summary>
    internal static void Reset()
    {
        intrInterval = defaultIntrInterval;
        improveBanner = false;
        levelBundleName = defaultLevelBundle;
        showLevelProgress = showOnlyStrike = showStrikeText = false;
        vibrate = vibrateWeak = false;
        exLevelBundle = null;
        improveEemyAction = false;
    }

    /// <summary>The debug menu's switch for the enemy behaviour test.</summary>
    internal static void SetImproveEnemyAction(bool on) => improveEemyAction = on;

    static AbTestEntry[] BuildEntries()
    {
        var entries = new AbTestEntry[(int)AbTestGroup.Count];
        Add(entries, AbTestGroup.ImproveBanner, "On", "Off");
        Add(entries, AbTestGroup.LevelBundle, "V7", "V7_LessEx", "V7_Fix2");
        Add(entries, AbTestGroup.Vibration, "On", "Off", "On_Weak");
        Add(entries, AbTestGroup.ExStage, "Switch", "Enemy_Improve");
        Add(entries, AbTestGroup.ShowStrike, "On", "Strike_Only", "Off");
        return entries;
    }

    static void Add(AbTestEntry[] entries, AbTestGroup group, params string[] values) =>
        entries[(int)group] = new AbTestEntry((int)group, group.ToString(), values);

    static AbTestEntry Entry(AbTestGroup group) => _abTestEntries[(int)group];

    /// <summary>Sets the switches from the groups stored by <paramref name="systemService"/>.</summary>
    public static void InitializeTest(SystemService systemService)
    {
        improveBanner = systemService.GetTestGroupBoolValue(Entry(AbTestGroup.ImproveBanner), false);

        levelBundleName = systemService.GetTestGroupStringValue(Entry(AbTestGroup.LevelBundle), defaultLevelBundle) ?? defaultLevelBundle;
        showLevelProgress = levelBundleName.Contains("Progress", StringComparison.Ordinal);

        var v = systemService.GetTestGroupStringValue(Entry(AbTestGroup.Vibration), "Off") ?? "Off";
        vibrate = v != "Off";
        vibrateWeak = v.Contains("Weak", StringComparison.Ordinal);

        var s = systemService.GetTestGroupStringValue(Entry(AbTestGroup.ShowStrike), "Off") ?? "Off";
        showOnlyStrike = s == "Strike_Only";
        showStrikeText = showOnlyStrike || s == "On";

        var ex = systemService.GetTestGroupStringValue(Entry(AbTestGroup.ExStage), "Switch") ?? "Switch";
        improveEemyAction = ex.Contains("Improve", StringComparison.Ordinal);
        // A group drawn under an older table; it plays the improved catalogue but keeps the plain enemies.
        if (ex == "Enemy_Random") ex = "Enemy_Improve";
        exLevelBundle = ex;
    }
}
