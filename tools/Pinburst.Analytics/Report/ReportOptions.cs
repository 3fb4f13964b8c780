/*
 * Turns the arguments of the report command into checked inputs and an output folder, then lists
 * the log files to read. A file given by name is taken whatever it is called, while a folder is
 * searched at all depths for matching names. Full paths are compared, so overlapping inputs yield
 * a file once.
 */
namespace Pinburst.Analytics.Report;

/// <summary>What <c>report</c> was asked for: the folders to read and where the report goes.</summary>
public sealed class ReportOptions
{
    public List<string> Inputs { get; } = [];
    public string Out { get; private set; } = "";

    public static ReportOptions? Parse(string[] args, out string? error)
    {
        var o = new ReportOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out")
            {
                // Stepping i past the value keeps the loop from taking it as an input; a repeated
                // --out replaces the earlier one.
                o.Out = i + 1 < args.Length ? args[++i] : "";
                if (o.Out.Length == 0) { error = "--out needs a folder"; return null; }
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) { error = $"unknown option '{args[i]}'"; return null; }
            else o.Inputs.Add(args[i]);
        }
        if (o.Inputs.Count == 0 || o.Out.Length == 0)
        {
            error = "report needs at least one folder and --out";
            return null;
        }
        // Out is not checked for existence, because ReportCommand creates it.
        var missing = o.Inputs.FirstOrDefault(d => !Directory.Exists(d) && !File.Exists(d));
        if (missing != null) { error = $"report: '{missing}' does not exist"; return null; }
        return o;
    }

    /// <summary>Every analytics file under the inputs, rotated ones included, in a stable order.</summary>
    public IReadOnlyList<string> AnalyticsFiles() =>
        Inputs.SelectMany(d => File.Exists(d)
                ? [Path.GetFullPath(d)]
                : Directory.EnumerateFiles(d, "analytics*.jsonl", SearchOption.AllDirectories).Select(Path.GetFullPath))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
}
