using System.Diagnostics;
using System.Globalization;

namespace Pinburst.Analytics.Report;

/// <summary>Reads the analytics files of the given folders and writes the A/B report.</summary>
public static class ReportCommand
{
    public static int Run(ReportOptions o, TextWriter output)
    {
        Write(o, output);
        return 0;
    }

    /// <summary>Writes the page and its charts, prints the main table; the figures, for callers that check them.</summary>
    public static ReportData Write(ReportOptions o, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var data = ReportBuilder.Build(o.AnalyticsFiles());
        Directory.CreateDirectory(o.Out);
        var charts = Charts.Write(data, o.Out);
        File.WriteAllText(Path.Combine(o.Out, "index.html"), HtmlReport.Render(data, charts));

        output.WriteLine("A/B groups: figures per group; under each group, its difference from the test's first group (~: smaller than its noise)");
        output.Write(ConsoleTable.Render(data));
        foreach (var u in data.Unrecorded) output.WriteLine($"no line records {u}: that figure reads 0");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "damaged lines skipped: {0}", data.DamagedLines));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} files read, report in {1} ({2:F1} s)",
            data.Files, Path.Combine(o.Out, "index.html"), clock.Elapsed.TotalSeconds));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "report: {0} installs, {1} groups, {2} events",
            data.Installs, data.GroupCount, data.Events));
        return data;
    }
}
