using Engine;

/// <summary>
/// The game's figures for the host's summary line: progress counters, levels completed and failed,
/// shots, strikes, interstitials, analytics events by name, and with autoplay one entry per level
/// (name, shots, seconds of game time, outcome).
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

    static Main? _main;
    static int _completed, _failed, _shots, _strikes, _interstitials, _levelShots;
    static float _levelStart;
    static bool _perLevel;
    static readonly List<LevelEntry> Levels = new();

    public static int LevelsCompleted => _completed;
    public static int LevelsFailed => _failed;
    public static int Shots => _shots;
    public static int Strikes => _strikes;
    public static int Interstitials => _interstitials;
    public static IReadOnlyList<LevelEntry> LevelList => Levels;

    public static void Register(Main main, bool perLevel)
    {
        Unhook();
        _main = main;
        _perLevel = perLevel;
        _completed = _failed = _shots = _strikes = _interstitials = _levelShots = 0;
        Levels.Clear();
        Main.LevelLoaded += OnLoaded;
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
        if (perLevel) RunSummary.Register("levels", () => Levels.ToArray());
    }

    static void Unhook()
    {
        Main.LevelLoaded -= OnLoaded;
        Main.LevelEnded -= OnEnded;
        Main.InterstitialShown -= OnInterstitial;
        Player.ShotFired -= OnShot;
        Level.Strike -= OnStrike;
    }

    static void OnLoaded(Main m)
    {
        _levelShots = 0;
        _levelStart = Time.GameTime;
    }

    static void OnEnded(Main m, string name, bool completed)
    {
        if (completed) _completed++;
        else _failed++;
        if (_perLevel)
            Levels.Add(new LevelEntry
            {
                name = name,
                shots = _levelShots,
                seconds = Math.Round(Time.GameTime - _levelStart, 2),
                outcome = completed ? "completed" : "failed",
            });
    }

    static void OnShot(Player p)
    {
        _shots++;
        _levelShots++;
    }

    static void OnStrike(Level l) => _strikes++;

    static void OnInterstitial(Main m) => _interstitials++;
}
