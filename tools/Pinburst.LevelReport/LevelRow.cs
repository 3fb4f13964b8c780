/*
 * Gathers the tries of a level into the figures that the CSV, the charts and the summary line
 * read. Sum walks the trials, finds or creates the row for each one's level, model and enemy
 * state, counts the try, and passes its outcome to Add. The means and the fail rate are worked out
 * from the running totals whenever they are read.
 */
namespace Pinburst.LevelReport;

/// <summary>The tries of one level by one model, with its enemies standing or walking, summed up.</summary>
public sealed class LevelRow
{
    public required LevelInfo Level { get; init; }
    public required AutoplayModel Model { get; init; }
    /// <summary>"none", "stand" or "walk".</summary>
    public required string Enemies { get; init; }
    public int Tries { get; set; }
    public int Cleared { get; set; }
    public int Failed { get; set; }
    public int Stuck { get; set; }
    public int Errors { get; set; }
    public int Strikes { get; set; }
    public int Sections { get; set; }
    public int ShotLimit { get; set; }
    public double ShotSum { get; set; }
    public double SecondSum { get; set; }
    public int MaxShots { get; set; }

    /// <summary>
    /// Errored tries add no shots, so they leave the divisor too: 6 tries with 1 error and 50 shots
    /// give 50 / 5 = 10.
    /// </summary>
    public double MeanShots => Tries - Errors > 0 ? ShotSum / (Tries - Errors) : 0;
    public double MeanSeconds => Tries - Errors > 0 ? SecondSum / (Tries - Errors) : 0;
    /// <summary>
    /// Counts whatever was not cleared, so stuck and errored tries weigh in beside failed ones: 4
    /// cleared of 6 gives 0.33.
    /// </summary>
    public double FailRate => Tries > 0 ? (double)(Tries - Cleared) / Tries : 0;

    public void Add(TrialOutcome o)
    {
        if (o.Cleared) Cleared++;
        if (o.Failed) Failed++;
        if (o.Stuck) Stuck++;
        Strikes += o.Strikes;
        // Sections and the shot limit describe the level, not the try, so they are overwritten
        // rather than summed.
        Sections = o.Sections;
        ShotLimit = o.Challenge ? o.ShotLimit : 0;
        ShotSum += o.Shots;
        SecondSum += o.Seconds;
        MaxShots = Math.Max(MaxShots, o.Shots);
    }

    /// <summary>Sums the tries per level, model and enemy behaviour, in the order the tries were listed.</summary>
    public static List<LevelRow> Sum(IReadOnlyList<Trial> trials, Dictionary<int, TrialOutcome> outcomes, Dictionary<int, string> errors)
    {
        var rows = new List<LevelRow>();
        var byKey = new Dictionary<(string, string, string), LevelRow>();
        foreach (var t in trials)
        {
            string enemies = !t.Level.HoldsEnemies ? "none" : t.EnemiesWalk ? "walk" : "stand";
            var key = (t.Level.Path, t.Model.Name, enemies);
            if (!byKey.TryGetValue(key, out var row))
            {
                row = new LevelRow { Level = t.Level, Model = t.Model, Enemies = enemies };
                byKey[key] = row;
                // The list keeps first-seen order, which becomes the CSV's order; the dictionary
                // only finds rows.
                rows.Add(row);
            }
            row.Tries++;
            if (outcomes.TryGetValue(t.Id, out var o)) row.Add(o);
            else if (errors.ContainsKey(t.Id)) row.Errors++;
        }
        return rows;
    }
}
