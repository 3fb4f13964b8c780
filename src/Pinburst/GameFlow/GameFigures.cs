using Engine;

/// <summary>
/// The one sink for the game's figures. The game reports here where things happen (a level started,
/// ended or was removed, a shot, a strike, an interstitial), and the host's summary line reads what it
/// adds up: progress counters, levels completed and failed, shots, strikes, interstitials, analytics
/// events by name, the scene objects alive between two levels (the first count and the highest), and
/// with autoplay one entry per level (name, shots, seconds of game time, outcome), the level still
/// running at exit included as "unfinished".
/// </summary>
/// <remarks>
/// <see cref="Register"/> starts a run's figures. The objects between two levels are counted here once;
/// the host's own figures for that moment take the count from <see cref="BetweenLevels"/>.
/// </remarks>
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

    /// <summary>Raised once a finished level is gone and before the next is built, with the scene objects then alive.</summary>
    public static event Action<int>? BetweenLevels;

    /// <summary>The level list as the summary shows it: every level that ended, then the one still running.</summary>
    public static LevelEntry[] LevelsWithRunning()
    {
        if (_running == null) return Levels.ToArray();
        var all = new LevelEntry[Levels.Count + 1];
        Levels.CopyTo(all);
        all[^1] = Entry(_running, "unfinished");
        return all;
    }

    /// <summary>Starts the run's figures for <paramref name="main"/> and has the summary show them; one entry per level when <paramref name="perLevel"/>.</summary>
    public static void Register(Main main, bool perLevel)
    {
        _main = main;
        _perLevel = perLevel;
        _completed = _failed = _shots = _strikes = _interstitials = _levelShots = 0;
        _running = null;
        _between = null;
        Levels.Clear();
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

    /// <summary>The level <paramref name="name"/> has been loaded and initialised: its shots and seconds count from now.</summary>
    public static void LevelStarted(string name)
    {
        _levelShots = 0;
        _levelStart = Time.GameTimeAsDouble;
        _running = name;
    }

    /// <summary>The level <paramref name="name"/> ended, completed or failed.</summary>
    public static void LevelEnded(string name, bool completed)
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

    /// <summary>A finished level is gone and the next is not built yet: counts what <paramref name="scene"/> holds between the two.</summary>
    public static void LevelRemoved(Scene scene)
    {
        int n = CountObjects(scene);
        _between = new ObjectCount { first = _between?.first ?? n, max = Math.Max(n, _between?.max ?? n) };
        BetweenLevels?.Invoke(n);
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

    /// <summary>The cannon fired a ball.</summary>
    public static void Shot()
    {
        _shots++;
        _levelShots++;
    }

    /// <summary>A section was cleared with at most one shot.</summary>
    public static void Strike() => _strikes++;

    /// <summary>An interstitial ad was shown between two levels.</summary>
    public static void Interstitial() => _interstitials++;
}
