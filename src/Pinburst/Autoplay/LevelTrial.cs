using Engine;
using Engine.Content;
using Engine.Platform;

/// <summary>What one try at a level came to.</summary>
/// <param name="Failed">A challenge level whose shots ran out (the player reset it).</param>
/// <param name="Stuck">Nothing was knocked out and no section was cleared for <see cref="LevelTrial.StuckSeconds"/> of game time.</param>
public readonly record struct TrialOutcome(bool Cleared, bool Failed, bool Stuck, int Shots, float Seconds, int Strikes, int Sections, bool Challenge, int ShotLimit);

/// <summary>
/// One try at one level by a built-in player, in a game already running headless: the level is
/// played alone, from its start to its first end (cleared, or failed and reset), or until it stops
/// making progress. The level tools and the content tests measure levels with it.
/// </summary>
public static class LevelTrial
{
    public const float StuckSeconds = 60f;
    const int StartFrames = 2000;

    /// <summary>The game headless on a fresh data folder, with a built-in player of <paramref name="model"/> seeded by <paramref name="seed"/>.</summary>
    public static (HeadlessRunner Runner, Main Main) StartGame(string dataFolder, AutoplayModel model, int seed)
    {
        Directory.CreateDirectory(dataFolder);
        DataFolder.Use(dataFolder);
        KeyValueStore.Open(dataFolder);
        Pinburst.GameResets.Register();
        var runner = new HeadlessRunner(seed);
        var main = Pinburst.GameStart.BuildMainScene(autoplay: true, model);
        runner.Step(2);
        return (runner, main);
    }

    /// <summary>Plays <paramref name="path"/> once; enemies walk at the cannon when <paramref name="enemiesWalk"/>.</summary>
    /// <exception cref="InvalidDataException">The level does not load or never starts.</exception>
    public static TrialOutcome Play(HeadlessRunner runner, Main main, string path, bool enemiesWalk)
    {
        var layout = Resources.Load<LevelLayout>(path) ?? throw new InvalidDataException($"{path}: does not load");
        if (layout.sections.Count == 0) throw new InvalidDataException($"{path}: no section");
        AbTests.SetImproveEnemyAction(enemiesWalk);
        main.levelNames = [path];
        main.levelIndex = 0;
        main.LevelReset();
        if (!runner.StepUntil(() => main.level != null && main.CurrentLevelName == path && !main.level.Dead, StartFrames))
            throw new InvalidDataException($"{path}: never started");
        var level = main.level!;
        if (level.player == null || level.sectionList.Count == 0) throw new InvalidDataException($"{path}: no cannon or no section");

        int shots = GameFigures.Shots, strikes = GameFigures.Strikes;
        float start = Time.GameTime, lastProgress = start;
        int section = -1, remaining = -1;
        bool stuck = false;
        while (!level.Completed && !level.Dead)
        {
            runner.Step();
            int s = level.CurrentSectionIndex;
            int left = s >= 0 && s < level.sectionList.Count && level.sectionList[s].pinParent is { } pins ? pins.ChildCount : 0;
            if (s != section || left != remaining)
            {
                section = s;
                remaining = left;
                lastProgress = Time.GameTime;
            }
            else if (Time.GameTime - lastProgress > StuckSeconds) { stuck = true; break; }
        }
        return new TrialOutcome(level.Completed, level.Dead, stuck, GameFigures.Shots - shots, Time.GameTime - start,
            GameFigures.Strikes - strikes, level.sectionList.Count, level.shotLimit, level.shotLimitCount);
    }

    /// <summary>Whether the level holds voxel enemies (they walk in the enemy group, so such levels are tried both ways).</summary>
    public static bool HoldsEnemies(LevelLayout layout) => layout.sections.Any(s => s.pieces.Any(p => p.kind == "enemy"));
}
