using Engine;
using Engine.Content;

namespace Pinburst.Tests.Game;

/// <summary>
/// Every level of every catalogue: it loads, holds a cannon and at least one section, and the
/// autoplay player clears it within a shot budget (a challenge level within its shot limit).
/// Levels are played in one game session, one after another, each stopped as soon as it ends.
/// </summary>
public class LevelContentTests
{
    static readonly string[] Catalogues = ["LevelBundles/V7", "LevelBundles/V7_LessEx", "LevelBundles/V7_Fix2", "EX/Switch", "EX/Enemy_Improve"];

    public static IEnumerable<string> AllLevelPaths()
    {
        GameContent.RegisterLoaders();
        return Catalogues.SelectMany(c => Resources.Load<LevelBundle>(c)!.LevelNames)
            .Where(n => !LevelBundle.IsExSlot(n)).Distinct().OrderBy(n => n, StringComparer.Ordinal);
    }

    [Fact]
    public void The_catalogues_hold_enough_distinct_levels_and_interleave_ex_slots_at_different_rates()
    {
        GameContent.RegisterLoaders();
        var v7 = Resources.Load<LevelBundle>("LevelBundles/V7")!.LevelNames;
        var less = Resources.Load<LevelBundle>("LevelBundles/V7_LessEx")!.LevelNames;
        var fix2 = Resources.Load<LevelBundle>("LevelBundles/V7_Fix2")!.LevelNames;
        Assert.True(v7.Where(n => !LevelBundle.IsExSlot(n)).Distinct().Count() >= 30);
        var ex = Resources.Load<LevelBundle>("EX/Switch")!.LevelNames.Concat(Resources.Load<LevelBundle>("EX/Enemy_Improve")!.LevelNames).Distinct();
        Assert.True(ex.Count() >= 10);
        Assert.True(v7.Count(LevelBundle.IsExSlot) > less.Count(LevelBundle.IsExSlot));
        Assert.Equal(v7.Count(LevelBundle.IsExSlot), fix2.Count(LevelBundle.IsExSlot));
        Assert.NotEqual(v7, fix2);
    }

    /// <summary>Every level with enemies standing; the levels holding enemies again with the enemies walking at the cannon.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_level_loads_and_the_autoplay_player_clears_it_within_its_budget(bool enemiesWalk)
    {
        using var session = new GameSession(autoplay: true);
        session.Runner.Step(2);
        AbTests.SetImproveEnemyAction(enemiesWalk);
        var problems = new List<string>();
        foreach (var path in AllLevelPaths())
        {
            var layout = Resources.Load<LevelLayout>(path);
            if (layout == null) { problems.Add($"{path}: does not load"); continue; }
            if (enemiesWalk && !HoldsEnemies(layout)) continue;
            if (layout.sections.Count == 0) { problems.Add($"{path}: no section"); continue; }
            var main = session.Main;
            main.levelNames = [path];
            main.levelIndex = 0;
            main.LevelReset();
            if (!session.Runner.StepUntil(() => main.level != null && main.CurrentLevelName == path && !main.level.Dead, 2000))
            {
                problems.Add($"{path}: never started");
                continue;
            }
            var level = main.level!;
            if (level.player == null || level.sectionList.Count == 0) { problems.Add($"{path}: no cannon or no section"); continue; }
            int budget = level.shotLimit ? level.shotLimitCount * level.sectionList.Count : 6 * level.sectionList.Count;
            int shotsBefore = GameFigures.Shots;
            bool done = session.Runner.StepUntil(() => level.Completed || level.Dead || GameFigures.Shots - shotsBefore > budget, 60 * 90);
            int used = GameFigures.Shots - shotsBefore;
            if (!level.Completed || used > budget) problems.Add($"{path}: completed={level.Completed} dead={level.Dead} shots={used}/{budget} finished={done}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static bool HoldsEnemies(LevelLayout layout) => layout.sections.Any(s => s.pieces.Any(p => p.kind == "enemy"));

    [Fact]
    public void At_least_ten_levels_hold_enemies_and_main_levels_hold_them_from_level_eleven_on()
    {
        GameContent.RegisterLoaders();
        var withEnemies = AllLevelPaths().Where(p => HoldsEnemies(Resources.Load<LevelLayout>(p)!)).ToList();
        Assert.True(withEnemies.Count >= 10, string.Join(", ", withEnemies));
        var main = Resources.Load<LevelBundle>("LevelBundles/V7")!.LevelNames.Where(n => !LevelBundle.IsExSlot(n)).ToList();
        var mainWithEnemies = main.Select((n, i) => (n, i)).Where(x => HoldsEnemies(Resources.Load<LevelLayout>(x.n)!)).ToList();
        Assert.NotEmpty(mainWithEnemies);
        Assert.All(mainWithEnemies, x => Assert.True(x.i >= 10, $"{x.n} is main level {x.i + 1}"));
        Assert.All(Resources.Load<LevelBundle>("EX/Enemy_Improve")!.LevelNames, n => Assert.True(HoldsEnemies(Resources.Load<LevelLayout>(n)!), n));
    }
}
