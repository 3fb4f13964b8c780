using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Content;

namespace Pinburst.Tests.Game;

/// <summary>
/// Every level of every catalogue: the catalogues' shape, what the levels hold, and a play of each by
/// the expert player, which clears it within a shot budget (a challenge level within its shot limit).
/// The plays run in the level report's worker processes, headless and spread over the cores; levels
/// with enemies are played with the enemies standing and again walking at the cannon.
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

    static string[] Names(string catalogue)
    {
        GameContent.RegisterLoaders();
        return Resources.Load<LevelBundle>(catalogue)!.LevelNames;
    }

    static List<string> MainSequence() => Names("LevelBundles/V7").Where(n => !LevelBundle.IsExSlot(n)).ToList();

    static LevelLayout Layout(string path) => Resources.Load<LevelLayout>(path)!;

    [Fact]
    public void The_catalogues_hold_a_hundred_main_levels_in_three_ex_rhythms_and_thirty_ex_levels()
    {
        var v7 = Names("LevelBundles/V7");
        var less = Names("LevelBundles/V7_LessEx");
        var fix2 = Names("LevelBundles/V7_Fix2");
        var main = MainSequence();
        Assert.True(main.Distinct().Count() >= 100, $"{main.Distinct().Count()} main levels");
        var ex = Names("EX/Switch").Concat(Names("EX/Enemy_Improve")).Distinct().ToList();
        Assert.True(ex.Count >= 30, $"{ex.Count} EX levels");

        static List<string> Levels(string[] c) => c.Where(n => !LevelBundle.IsExSlot(n)).ToList();
        Assert.Equal(main.Order(StringComparer.Ordinal), Levels(less).Order(StringComparer.Ordinal));
        Assert.Equal(main.Order(StringComparer.Ordinal), Levels(fix2).Order(StringComparer.Ordinal));
        Assert.NotEqual(main, Levels(fix2));
        static List<int> Slots(string[] c) => c.Select((n, i) => (n, i)).Where(x => LevelBundle.IsExSlot(x.n)).Select(x => x.i + 1).ToList();
        Assert.All(Slots(v7), i => Assert.Equal(0, i % 5));
        Assert.All(Slots(fix2), i => Assert.Equal(0, i % 5));
        Assert.All(Slots(less), i => Assert.Equal(0, i % 10));
        Assert.True(Slots(v7).Count >= 20 && Slots(less).Count >= 10);
    }

    /// <summary>A layout without its name and colours: two levels that differ only in those share a layout.</summary>
    static string Shape(LevelLayout l) => JsonSerializer.Serialize(l.sections.Select(s => new
    {
        c = s.cannon.ToString(), h = s.heading,
        p = s.pieces.Concat(s.props).Select(p => $"{p.kind} {p.position} {p.euler} {p.size} {p.move} {p.moveTime} {p.ratio} {p.orbit}").ToArray(),
    }).ToArray()) + $"{l.shotLimit}{l.shotLimitCount}";

    [Fact]
    public void No_two_levels_share_a_layout()
    {
        var byShape = AllLevelPaths().GroupBy(p => Shape(Layout(p))).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g)).ToList();
        Assert.True(byShape.Count == 0, string.Join("\n", byShape));
    }

    static bool Holds(LevelLayout l, params string[] kinds) => l.sections.Any(s => s.pieces.Concat(s.props).Any(p => kinds.Contains(p.kind)));

    [Fact]
    public void Enemies_stand_in_25_levels_from_main_level_eleven_on_and_in_every_enemy_ex_level()
    {
        var withEnemies = AllLevelPaths().Where(p => LevelTrial.HoldsEnemies(Layout(p))).ToList();
        Assert.True(withEnemies.Count >= 25, $"{withEnemies.Count}: {string.Join(", ", withEnemies)}");
        var main = MainSequence();
        var mainWithEnemies = main.Select((n, i) => (n, i)).Where(x => LevelTrial.HoldsEnemies(Layout(x.n))).ToList();
        Assert.NotEmpty(mainWithEnemies);
        Assert.All(mainWithEnemies, x => Assert.True(x.i >= 10, $"{x.n} is main level {x.i + 1}"));
        Assert.All(Names("EX/Enemy_Improve"), n => Assert.True(LevelTrial.HoldsEnemies(Layout(n)), n));
        // Where enemies walk (the enemy group, which plays no Switch levels), all of a level's enemies walk
        // from its start: one in a later section would leave its floor.
        Assert.All(withEnemies.Except(Names("EX/Switch")), n => Assert.All(Layout(n).sections.Skip(1), s => Assert.DoesNotContain(s.pieces, p => p.kind == "enemy")));
    }

    [Fact]
    public void Challenges_come_every_seventh_main_level_without_voxel_props_and_end_at_one_shot_a_section()
    {
        var main = MainSequence().Select(Layout).ToList();
        var challenges = main.Select((l, i) => (l, i)).Where(x => x.l.shotLimit).ToList();
        Assert.True(challenges.Count >= 10);
        Assert.All(challenges.Zip(challenges.Skip(1)), pair => Assert.Equal(7, pair.Second.i - pair.First.i));
        Assert.All(challenges.TakeLast(4), x => Assert.Equal(1, x.l.shotLimitCount));
        // Shots are counted there: a prop would only take them.
        Assert.DoesNotContain(challenges, x => Holds(x.l, "crate", "voxelwall", "pillar", "statue"));
    }

    [Fact]
    public async Task The_expert_clears_every_level_within_its_budget_and_no_try_is_stuck()
    {
        string outDir = Path.Combine(Path.GetTempPath(), "pinburst-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pinburst.LevelReport.dll"), "--out", outDir, "--tries", "1", "--models", "expert" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.ExitCode == 0, await stderr);

            var rows = File.ReadAllLines(Path.Combine(outDir, "levels.csv")).Skip(1).Select(l => l.Split(',')).ToList();
            int Col(string[] r, int i) => int.Parse(r[i], CultureInfo.InvariantCulture);
            var problems = new List<string>();
            foreach (var r in rows)
            {
                // level, model, tries, cleared, mean shots, mean seconds, strikes, stuck, enemies, main index, challenge, shot limit, sections, max shots, errors
                // Six shots a section, one more for every two targets, which fall one a shot, not a row at
                // once, and one for each piece that moves: an orbiting target, and an enemy (two when it walks,
                // since a walker knocked back comes on again).
                bool walk = r[8] == "walk";
                int budget = Col(r, 10) == 1 ? Col(r, 11) * Col(r, 12)
                    : Layout(r[0]).sections.Sum(s => 6 + s.pieces.Count(p => p.kind == "enemy") * (walk ? 2 : 1)
                        + s.pieces.Count(p => p.kind == "target") / 2 + s.pieces.Count(p => p.kind == "orbittarget"));
                if (Col(r, 3) != Col(r, 2) || Col(r, 7) > 0 || Col(r, 14) > 0 || Col(r, 13) > budget)
                    problems.Add($"{r[0]} ({r[8]}): cleared {r[3]}/{r[2]}, stuck {r[7]}, shots {r[13]}/{budget}");
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            var levels = AllLevelPaths().ToList();
            Assert.Equal(levels, rows.Select(r => r[0]).Distinct().Order(StringComparer.Ordinal));
            Assert.Equal(levels.Count(n => LevelTrial.HoldsEnemies(Layout(n))), rows.Count(r => r[8] == "walk"));
            Assert.Equal($"levels: {levels.Count}, expert cleared: {levels.Count}, casual fail rate on challenge levels: 0%, stuck: 0",
                (await stdout).TrimEnd().Split('\n')[^1]);
        }
        finally
        {
            try { Directory.Delete(outDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
