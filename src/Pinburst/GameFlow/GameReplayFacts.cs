using Engine.Replay;
using Norva.HyperCasual;

/// <summary>
/// The game's part of a replay: its counters in the state hash (level indices, levels completed and
/// failed, shots, strikes, interstitials, and the A/B groups the run plays in), and the A/B groups a
/// replay file names.
/// </summary>
public static class GameReplayFacts
{
    static readonly List<string> NoGroups = new();

    public static void Register(Main main) => StateHash.Register("game", h =>
    {
        h.Add(main.levelIndex);
        h.Add(main.exLevelIndex);
        h.Add(GameFigures.LevelsCompleted);
        h.Add(GameFigures.LevelsFailed);
        h.Add(GameFigures.Shots);
        h.Add(GameFigures.Strikes);
        h.Add(GameFigures.Interstitials);
        var groups = Groups(main);
        h.Add(groups.Count);
        for (int i = 0; i < groups.Count; i++) h.Add(groups[i]);
    });

    /// <summary>The run's A/B groups as the save record holds them ("prefix_value"); empty before they are drawn.</summary>
    public static IReadOnlyList<string> AbGroups(Main main) => Groups(main).ToArray();

    static List<string> Groups(Main main) => main.systemService?.saveData?.testGroupValues ?? NoGroups;
}
