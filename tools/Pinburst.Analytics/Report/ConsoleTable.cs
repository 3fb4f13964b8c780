using System.Text;

namespace Pinburst.Analytics.Report;

/// <summary>The main table as text: a row per test group and, under each group but the first, its difference from the first.</summary>
public static class ConsoleTable
{
    public static string Render(ReportData data)
    {
        var rows = new List<string[]>
        {
            new[] { "test", "group", "installs" }.Concat(Metric.All.Select(m => m.Header)).ToArray(),
        };
        foreach (var t in data.Tests)
            foreach (var g in t.Groups)
            {
                rows.Add(new[] { t.Name, g.Name, Format.Count(g.Installs.Count) }.Concat(g.Figures.Select(Format.Figure)).ToArray());
                if (g.Differences != null)
                    rows.Add(new[] { "", "  vs " + t.Baseline.Name, "" }.Concat(g.Differences.Select(Format.Diff)).ToArray());
            }

        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var r in rows)
        {
            for (int c = 0; c < r.Length; c++)
            {
                if (c > 0) text.Append("  ");
                // Names read left-aligned, numbers right-aligned.
                text.Append(c < 2 ? r[c].PadRight(widths[c]) : r[c].PadLeft(widths[c]));
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
