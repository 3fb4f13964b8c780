using System.Numerics;
using Engine;
using Engine.Platform;

namespace Pinburst.Tests.Game;

/// <summary>
/// Levels one after another: nothing of a level outlives it, the progress counters move as the
/// catalogue says (EX slots, skips back and forth), the summary shows where a run stopped, and the
/// strike message follows its two switches.
/// </summary>
public class LevelSequenceTests
{
    /// <summary>Plays the catalogue's levels from the start, the catalogue taking effect with the next level.</summary>
    static void Play(GameSession s, string[] main, string[]? ex = null)
    {
        s.Runner.Step(2);
        s.Main.levelNames = main;
        if (ex != null) s.Main.exLevelNames = ex;
        s.Main.levelIndex = 0;
        s.Main.exLevelIndex = 0;
        s.Main.LevelReset();
        Assert.True(s.Runner.StepUntil(() => s.Main.level is { Dead: false } && GameFigures.LevelsFailed == 1, 600));
    }

    [Fact]
    public void Scene_objects_alive_between_two_levels_do_not_grow_over_levels_with_barrel_chains()
    {
        using var s = new GameSession(autoplay: true);
        var counts = new List<int>();
        // The ball pool grows to what the heaviest shot needs and is bounded by its cap; the rest must stay put.
        Action<int> onRemoved = objects => counts.Add(objects - GameFigures.CountObjects(s.Main.bulletRoot!));
        GameFigures.BetweenLevels += onRemoved;
        try
        {
            Play(s, ["Levels/EX03"]);
            counts.Clear();
            Assert.True(s.Runner.StepUntil(() => counts.Count == 5, 60 * 200), $"{counts.Count} levels in {GameFigures.LevelsCompleted} completed");
            Assert.True(counts.TrueForAll(c => c == counts[0]), string.Join(", ", counts));
            var figure = GameFigures.ObjectsBetweenLevels!;
            Assert.True(figure.first > 0 && figure.max >= figure.first);
        }
        finally { GameFigures.BetweenLevels -= onRemoved; }
    }

    /// <summary>
    /// The figures add up what the game did, as the rest of the game saw it: strikes and completed
    /// levels as the analytics events that report them, shots as the sum over the level list,
    /// interstitials as ads shown, and the objects between two levels as one count handed to every reader.
    /// </summary>
    [Fact]
    public void The_figures_add_up_what_the_game_reported_and_the_objects_between_levels_are_counted_once()
    {
        using var s = new GameSession(autoplay: true);
        s.Runner.Step(2);
        s.Main.interstitialInterval = 0f;
        var between = new List<int>();
        Action<int> onBetween = between.Add;
        GameFigures.BetweenLevels += onBetween;
        try
        {
            Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsCompleted == 3 && between.Count == 3, 60 * 120),
                $"{GameFigures.LevelsCompleted} levels completed, {between.Count} removed");
            var events = s.Main.systemService!.analytics!.AddedByName;
            Assert.Equal(events.GetValueOrDefault("level_strike"), GameFigures.Strikes);
            Assert.Equal(events.GetValueOrDefault("level_end"), GameFigures.LevelsCompleted);
            Assert.True(GameFigures.Shots >= GameFigures.Strikes && GameFigures.Shots >= 3, $"{GameFigures.Shots} shots");
            Assert.Equal(GameFigures.Shots, GameFigures.LevelsWithRunning().Sum(l => l.shots));
            Assert.InRange(GameFigures.Interstitials, 1, 3);
            var figure = GameFigures.ObjectsBetweenLevels!;
            Assert.Equal((between[0], between.Max()), (figure.first, figure.max));
        }
        finally { GameFigures.BetweenLevels -= onBetween; }
    }

    [Fact]
    public void The_summary_lists_the_level_still_running_as_unfinished_with_its_seconds_so_far()
    {
        using var s = new GameSession(autoplay: true);
        Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsCompleted == 1 && s.Main.level is { Completed: false }, 60 * 60));
        s.Runner.Step(90);
        var figures = RunSummary.Collect().ToDictionary(k => k.Key, v => v.Value);
        var levels = Assert.IsType<GameFigures.LevelEntry[]>(figures["levels"]);
        Assert.Equal(2, levels.Length);
        Assert.Equal("completed", levels[0].outcome);
        Assert.Equal("unfinished", levels[1].outcome);
        Assert.Equal(s.Main.CurrentLevelName, levels[1].name);
        Assert.Equal(1.5, levels[1].seconds, 1);
        var between = Assert.IsType<GameFigures.ObjectCount>(figures["objectsBetweenLevels"]);
        Assert.Equal(between.first, between.max);
        s.Main.level!.Complete();
        Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsCompleted == 2, 10));
        Assert.DoesNotContain(GameFigures.LevelsWithRunning(), e => e.outcome == "unfinished");
    }

    /// <summary>
    /// A level's layout is read again only when the catalogue comes back to it, so once the next level
    /// is built the finished one's layout is held by nothing; a failed level, played again at once,
    /// keeps its own.
    /// </summary>
    [Fact]
    public void A_finished_levels_layout_is_let_go_and_a_level_played_again_keeps_its_own()
    {
        using var s = new GameSession(autoplay: false);
        Assert.True(s.Runner.StepUntil(() => s.Main.level is { Dead: false }, 60));
        string first = s.Main.CurrentLevelName;
        Assert.True(LayoutKeptThroughRetry(s, first));

        var finished = LayoutHeldWeakly(first);
        s.Main.level!.Complete();
        Assert.True(s.Runner.StepUntil(() => s.Main.level is { Dead: false } && s.Main.CurrentLevelName != first, 600));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(finished.IsAlive, $"the layout of {first} is still held after {s.Main.CurrentLevelName} was built");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static bool LayoutKeptThroughRetry(GameSession s, string path)
    {
        var before = Engine.Content.Resources.Load<LevelLayout>(path);
        s.Main.LevelReset();
        Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsFailed == 1 && s.Main.level is { Dead: false }, 600));
        Assert.Equal(path, s.Main.CurrentLevelName);
        return ReferenceEquals(before, Engine.Content.Resources.Load<LevelLayout>(path));
    }

    // Apart, so that no local of the test keeps the layout alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference LayoutHeldWeakly(string path) => new(Engine.Content.Resources.Load<LevelLayout>(path));

    /// <summary>An EX slot plays the next EX level; completing it moves and stores both counters, failing it neither.</summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void An_ex_slot_advances_and_stores_both_counters_only_when_completed(bool complete, int level, int ex)
    {
        using var s = new GameSession(autoplay: false);
        Play(s, ["EX", "Levels/Stage01"], ["Levels/Stage02", "Levels/Stage03"]);
        Assert.Equal("Levels/Stage02", s.Main.CurrentLevelName);
        var running = s.Main.level!;
        if (complete) s.Main.LevelComplete();
        else s.Main.LevelReset();
        Assert.True(s.Runner.StepUntil(() => s.Main.level != null && s.Main.level != running, 60 * 60));
        Assert.Equal((level, ex), (s.Main.levelIndex, s.Main.exLevelIndex));
        Assert.Equal(level, KeyValueStore.GetInt(Main.levelIndexKey, -1));
        Assert.Equal(ex, KeyValueStore.GetInt(Main.exLevelIndexKey, 0));
        Assert.Equal(complete ? "Levels/Stage01" : "Levels/Stage02", s.Main.CurrentLevelName);
    }

    /// <summary>
    /// The debug skips: forward past an EX slot moves both counters, back onto one moves both back, back
    /// at the first level stays there. Each replays through the failure path, which stores the main
    /// counter only.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, 1, "Levels/Stage01")]
    [InlineData(true, 1, 2, 1, "Levels/Stage03")]
    [InlineData(true, 3, 4, 2, "Levels/Stage01")]
    [InlineData(false, 2, 1, 1, "Levels/Stage01")]
    [InlineData(false, 1, 0, 0, "Levels/Stage02")]
    [InlineData(false, 0, 0, 0, "Levels/Stage02")]
    public void Next_and_previous_level_move_the_counters_and_play_the_level_they_point_to(bool next, int from, int level, int ex, string played)
    {
        using var s = new GameSession(autoplay: false);
        Play(s, ["EX", "Levels/Stage01", "Levels/Stage03"], ["Levels/Stage02", "Levels/Stage04"]);
        s.Main.levelIndex = from;
        s.Main.exLevelIndex = from >= 1 ? 1 : 0;
        if (from != 0) { s.Main.LevelReset(); Assert.True(s.Runner.StepUntil(() => s.Main.level is { Dead: false } && GameFigures.LevelsFailed == 2, 600)); }
        var running = s.Main.level!;
        if (next) s.Main.NextLevel();
        else s.Main.PrevLevel();
        Assert.True(s.Runner.StepUntil(() => s.Main.level != null && s.Main.level != running, 600));
        Assert.Equal((level, ex), (s.Main.levelIndex, s.Main.exLevelIndex));
        Assert.Equal(level, KeyValueStore.GetInt(Main.levelIndexKey, -1));
        Assert.Equal(played, s.Main.CurrentLevelName);
    }

    /// <summary>Two sections, one pin each, standing on a platform far off the line of fire.</summary>
    static LevelLayout TwoSections()
    {
        var l = new LevelLayout { name = "Strikes" };
        for (int i = 0; i < 2; i++)
        {
            var s = new SectionLayout { cannon = new Vector3(0, 8, i * 120) };
            s.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(300, 0, i * 120 + 80) });
            s.props.Add(new PieceLayout { kind = "platform", position = new Vector3(300, -2, i * 120 + 80) });
            l.sections.Add(s);
        }
        return l;
    }

    /// <summary>The message of the first and the second strike per switch setting; the strike count advances whatever is shown.</summary>
    [Theory]
    [InlineData("On", "Strike!", "Double!!")]
    [InlineData("Strike_Only", "Strike!", "Strike!")]
    [InlineData("Off", null, null)]
    public void The_strike_text_follows_its_switches(string group, string? first, string? second)
    {
        using var s = new GameSession(autoplay: false, placed: TwoSections());
        s.Runner.Step(2);
        var hub = s.Main.systemService!;
        var groups = hub.saveData!.testGroupValues!;
        int at = groups.FindIndex(g => g.StartsWith("ShowStrike_", StringComparison.Ordinal));
        string before = groups[at];
        groups[at] = "ShowStrike_" + group;
        AbTests.InitializeTest(hub);
        try
        {
            var level = s.Main.level!;
            var text = s.Main.mainUi!.strikeText!;
            var shown = new List<string?>();
            for (int i = 0; i < 2; i++)
            {
                text.Value = "";
                text.SceneObject.SetActive(false);
                level.sectionList[i].pins[0].Hit();
                Assert.True(s.Runner.StepUntil(() => level.strikeCount == i + 1, 20));
                shown.Add(text.SceneObject.ActiveSelf ? text.Value : null);
            }
            Assert.Equal([first, second], shown);
        }
        finally
        {
            groups[at] = before;
            AbTests.InitializeTest(hub);
        }
    }
}
