using System.Globalization;
using System.Text;

namespace Pinburst.LevelReport;

/// <summary>
/// Plays every level of every catalogue with each player model, several tries each (levels with
/// enemies both with the enemies standing and walking), and writes levels.csv, the difficulty-curve
/// chart and the closing summary line.
/// </summary>
public static class ReportCommand
{
    public const string CsvName = "levels.csv";

    public static int Run(ReportOptions o, TextWriter output)
    {
        Directory.CreateDirectory(o.Out);
        var levels = Catalogue.Load();
        var trials = new List<Trial>();
        foreach (var level in levels)
            foreach (var model in o.Models)
                foreach (bool walk in level.HoldsEnemies ? new[] { false, true } : [false])
                    for (int t = 0; t < o.Tries; t++)
                        trials.Add(new Trial(trials.Count, level, model, walk, t));
        Console.Error.WriteLine($"levelreport: {levels.Count} levels, {trials.Count} tries on {o.Jobs} workers");

        var (outcomes, errors) = WorkerPool.Run(trials, o.Jobs);
        foreach (var e in errors.Values.Distinct().Take(20)) Console.Error.WriteLine("levelreport: " + e);
        var rows = LevelRow.Sum(trials, outcomes, errors);
        File.WriteAllText(Path.Combine(o.Out, CsvName), Csv(rows));
        foreach (var chart in CurveChart.Write(rows, o.Out)) Console.Error.WriteLine("levelreport: wrote " + chart);

        output.WriteLine(SummaryLine(levels.Count, rows));
        return errors.Count > 0 ? 1 : 0;
    }

    /// <summary>The contract line: levels, levels the expert cleared on every try, the casual model's failures on challenge levels, stuck tries.</summary>
    public static string SummaryLine(int levelCount, IReadOnlyList<LevelRow> rows)
    {
        var expert = rows.Where(r => r.Model == AutoplayModel.Expert).GroupBy(r => r.Level.Path);
        int expertCleared = expert.Count(g => g.All(r => r.Cleared == r.Tries));
        var casualChallenge = rows.Where(r => r.Model == AutoplayModel.Casual && r.Level.Challenge).ToList();
        int tries = casualChallenge.Sum(r => r.Tries);
        double rate = tries > 0 ? 100.0 * casualChallenge.Sum(r => r.Tries - r.Cleared) / tries : 0;
        return string.Format(CultureInfo.InvariantCulture, "levels: {0}, expert cleared: {1}, casual fail rate on challenge levels: {2:F0}%, stuck: {3}",
            levelCount, expertCleared, rate, rows.Sum(r => r.Stuck));
    }

    static string Csv(IReadOnlyList<LevelRow> rows)
    {
        var s = new StringBuilder("level,model,tries,cleared,mean shots,mean seconds,strikes,stuck,enemies,main index,challenge,shot limit,sections,max shots,errors\n");
        foreach (var r in rows)
            s.Append(CultureInfo.InvariantCulture,
                $"{r.Level.Path},{r.Model.Name},{r.Tries},{r.Cleared},{r.MeanShots:F2},{r.MeanSeconds:F1},{r.Strikes},{r.Stuck},{r.Enemies},{r.Level.MainIndex},{(r.Level.Challenge ? 1 : 0)},{r.ShotLimit},{r.Sections},{r.MaxShots},{r.Errors}\n");
        return s.ToString();
    }
}
