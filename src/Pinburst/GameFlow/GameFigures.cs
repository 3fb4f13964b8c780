using Engine;

/// <summary>
/// The game's figures for the host's summary line: progress counters, levels completed and failed,
/// shots, strikes, interstitials, analytics events by name, the scene objects alive between two levels
/// (the first count and the highest), and with autoplay one entry per level (name, shots, seconds of
/// game time, outcome), the level still running at exit included as "unfinished".
/// </summary>
public static class GameFigures
{
    public sealed class LevelEntry
    {
        // Properties, so the host's JSON writer shows them.
        public string name { get; init; } = "";
        public int shots { get; init; }
        public double seconds { get; init; }
        public string outcome { get; init; } = "";
    }

    public sealed class ObjectCount
    {
        public int first { get; init; }
        public int max { get; init; }
    }

    static Main? _main;
    static int _completed, _failed, _shots, _strikes, _interstitials, _levelShots;
    static double _levelStart;
    static bool _perLevel;
    static string? _running;
    static ObjectCount? _between;
    static readonly List<LevelEntry> Levels = new();

    public static int LevelsCompleted => _completed;
    public static int LevelsFailed => _failed;
    public static int Shots => _shots;
    public static int Strikes => _strikes;
    public static int Interstitials => _interstitials;
    public static IReadOnlyList<LevelEntry> LevelList => Levels;

    /// <summary>Scene objects alive between two levels, or null before the first level was removed.</summary>
    public static ObjectCount? ObjectsBetweenLevels => _between;

    /// <summary>The level list as the summary shows it: every level that ended, then the one still running.</summary>
    public static LevelEntry[] LevelsWithRunning()
    {
        if (_running == null) return Levels.ToArray();
        var all = new LevelEntry[Levels.Count + 1];
        Levels.CopyTo(all);
        all[^1] = Entry(_running, "unfinished");
        return all;
    }

    public static void Register(Main main, bool perLevel)
    {
        Unhook();
        _main = main;
        _perLevel = perLevel;
        _completed = _failed = _shots = _strikes = _interstitials = _levelShots = 0;
        _running = null;
        _between = null;
        Levels.Clear();
        Main.LevelLoaded += OnLoaded;
        Main.LevelRemoved += OnRemoved;
        Main.LevelEnded += OnEnded;
        Main.InterstitialShown += OnInterstitial;
        Player.ShotFired += OnShot;
        Level.Strike += OnStrike;
        RunSummary.Register("levelIndex", () => _main?.levelIndex);
        RunSummary.Register("exLevelIndex", () => _main?.exLevelIndex);
        RunSummary.Register("levelsCompleted", () => _completed);
        RunSummary.Register("levelsFailed", () => _failed);
        RunSummary.Register("shots", () => _shots);
        RunSummary.Register("strikes", () => _strikes);
        RunSummary.Register("interstitials", () => _interstitials);
        RunSummary.Register("events", () =>
        {
            var added = _main?.systemService?.analytics?.AddedByName;
            return added == null ? new SortedDictionary<string, int>() : new SortedDictionary<string, int>(added.ToDictionary(k => k.Key, v => v.Value), StringComparer.Ordinal);
        });
        RunSummary.Register("objectsBetweenLevels", () => _between);
        if (perLevel) RunSummary.Register("levels", LevelsWithRunning);
    }

    static void Unhook()
    {
        Main.LevelLoaded -= OnLoaded;
        Main.LevelRemoved -= OnRemoved;
        Main.LevelEnded -= OnEnded;
        Main.InterstitialShown -= OnInterstitial;
        Player.ShotFired -= OnShot;
        Level.Strike -= OnStrike;
    }

    static void OnLoaded(Main m)
    {
        _levelShots = 0;
        _levelStart = Time.GameTimeAsDouble;
        _running = m.CurrentLevelName;
    }

    static void OnEnded(Main m, string name, bool completed)
    {
        _running = null;
        if (completed) _completed++;
        else _failed++;
        if (_perLevel) Levels.Add(Entry(name, completed ? "completed" : "failed"));
    }

    static LevelEntry Entry(string name, string outcome) => new()
    {
        name = name,
        shots = _levelShots,
        seconds = Math.Round(Time.GameTimeAsDouble - _levelStart, 2),
        outcome = outcome,
    };

    static void OnRemoved(Main m)
    {
        int n = CountObjects(m.SceneObject.Scene);
        _between = new ObjectCount { first = _between?.first ?? n, max = Math.Max(n, _between?.max ?? n) };
    }

    /// <summary>Every live object of <paramref name="scene"/>, active or not.</summary>
    public static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.Roots) n += CountObjects(root);
        return n;
    }

    /// <summary>The live objects of the tree under <paramref name="t"/>, itself included.</summary>
    public static int CountObjects(Transform t)
    {
        if (t.SceneObject.IsDestroyed) return 0;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    static void OnShot(Player p)
    {
        _shots++;
        _levelShots++;
    }

    static void OnStrike(Level l) => _strikes++;

    static void OnInterstitial(Main m) => _interstitials++;
}
