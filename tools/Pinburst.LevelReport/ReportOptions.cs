/*
 * Turns the command line into the settings for a report run. Parse starts from the defaults, lets
 * each option overwrite its own, and stops at the first mistake, returning null with the reason in
 * error. The setters are private, so a caller gets either a fully checked set of options or none.
 */
using System.Globalization;

namespace Pinburst.LevelReport;

/// <summary>The report's options.</summary>
public sealed class ReportOptions
{
    public string Out { get; private set; } = "";
    public int Tries { get; private set; } = 6;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public IReadOnlyList<AutoplayModel> Models { get; private set; } = AutoplayModel.All;

    public const string Usage =
        "usage: Pinburst.LevelReport --out DIR [--tries N] [--jobs N] [--models expert,casual,novice]";

    public static ReportOptions? Parse(string[] args, out string? error)
    {
        var o = new ReportOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ then goes to the next option. At the
            // end of the arguments it gives null, which each case below rejects.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--out":
                    o.Out = Next() ?? "";
                    if (o.Out.Length == 0) { error = "--out needs a folder"; return null; }
                    break;
                case "--tries":
                    // NumberStyles.None admits digits only, so "-3", "+3" and " 3" fail, as do a
                    // missing value and one too large for an int.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int t) || t < 1) { error = "--tries needs a count"; return null; }
                    o.Tries = t;
                    break;
                case "--jobs":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int j) || j < 1) { error = "--jobs needs a count"; return null; }
                    o.Jobs = j;
                    break;
                case "--models":
                    var models = new List<AutoplayModel>();
                    foreach (var name in (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (AutoplayModel.Named(name) is not { } m) { error = $"unknown model '{name}'"; return null; }
                        // A repeated name would list the model's tries twice, and LevelRow.Sum
                        // would add them into the same row.
                        if (!models.Contains(m)) models.Add(m);
                    }
                    if (models.Count == 0) { error = "--models needs expert, casual or novice"; return null; }
                    o.Models = models;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        // Reached with an empty Out only when --out was never given.
        if (o.Out.Length == 0) { error = "--out is required"; return null; }
        return o;
    }
}
