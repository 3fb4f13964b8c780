/*
 * Draws two PNG charts for each test in the report data and returns a record of each, which the
 * HTML page uses to find the images. Write goes through the tests in order and calls Funnel and
 * LevelsOverTime, which plot one line per group, pass the plot to Finish for the common styling,
 * and save it. The font is registered once, when the first chart is finished, and shared by the
 * later ones.
 */
using System.Text;
using ScottPlot;

namespace Pinburst.Analytics.Report;

/// <summary>A chart written beside the page.</summary>
public sealed record ChartFile(string Test, string Title, string FileName);

/// <summary>Per test: the progress funnel and the levels over play time, one line per group.</summary>
public static class Charts
{
    const int Width = 800, Height = 450;

    /// <summary>The game's own font, shipped beside the tool, so that charts read the same on a machine without fonts.</summary>
    const string FontName = "Pinburst Sans";

    /// <summary>
    /// Both files must exist before either is registered; otherwise the value is false and Finish
    /// leaves the plot's default font in place.
    /// </summary>
    static readonly Lazy<bool> FontLoaded = new(() =>
    {
        string regular = Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "DejaVuSans.ttf");
        string bold = Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold)) return false;
        Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
        return true;
    });

    public static IReadOnlyList<ChartFile> Write(ReportData data, string folder)
    {
        var files = new List<ChartFile>();
        for (int i = 0; i < data.Tests.Count; i++)
        {
            var t = data.Tests[i];
            // The position in front keeps file names apart when SafeName maps two tests to the
            // same text: "a b" and "a/b" as first and second test give "1-a_b" and "2-a_b".
            string stem = $"{i + 1}-{SafeName(t.Name)}";
            files.Add(Funnel(t, folder, $"funnel-{stem}.png"));
            files.Add(LevelsOverTime(t, folder, $"levels-{stem}.png"));
        }
        return files;
    }

    static ChartFile Funnel(TestResult t, string folder, string file)
    {
        // The highest level found in any group sets the x range for all of them, so the lines end
        // at the same k. DefaultIfEmpty keeps Max from throwing when no group has funnel rows, and
        // the floor of 1 still leaves one point to plot.
        long top = Math.Max(1, t.Groups.SelectMany(g => g.Funnel.Keys).DefaultIfEmpty(0).Max());
        var plot = new Plot();
        foreach (var g in t.Groups)
        {
            var ks = Enumerable.Range(1, (int)top).Select(k => (double)k).ToArray();
            var line = plot.Add.Scatter(ks, ks.Select(k => 100 * g.SharePast((long)k)).ToArray());
            line.LegendText = g.Name;
            // Levels are whole numbers, so the share is drawn in steps and not as a slope between
            // two levels.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.MarkerSize = 0;
        }
        string title = $"{t.Name}: share of installs past level k";
        Finish(plot, title, "levels completed (k)", "installs (%)", Alignment.LowerLeft);
        // Fixed limits make the funnels of different tests comparable by eye; the 5 above 100 %
        // keeps a line at the top clear of the frame.
        plot.Axes.SetLimitsY(0, 105);
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return new ChartFile(t.Name, title, file);
    }

    static ChartFile LevelsOverTime(TestResult t, string folder, string file)
    {
        // One past the last minute that has data: with 4 as the highest key, minutes is 5 and the
        // points run from 0 to 5. With no data, points 0 and 1 remain.
        int minutes = 1 + t.Groups.SelectMany(g => g.LevelsByMinute.Keys).DefaultIfEmpty(0).Max();
        var plot = new Plot();
        foreach (var g in t.Groups)
        {
            var xs = Enumerable.Range(0, minutes + 1).Select(m => (double)m).ToArray();
            var line = plot.Add.Scatter(xs, xs.Select(m => g.LevelAfter((int)m)).ToArray());
            line.LegendText = g.Name;
        }
        string title = $"{t.Name}: level reached over play time";
        Finish(plot, title, "play time (minutes)", "mean level reached", Alignment.LowerRight);
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return new ChartFile(t.Name, title, file);
    }

    static void Finish(Plot plot, string title, string x, string y, Alignment legend)
    {
        if (FontLoaded.Value) plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(legend);
    }

    /// <summary>Test names come from the files: only letters, digits, '-' and '_' reach a file name.</summary>
    static string SafeName(string name)
    {
        var s = new StringBuilder();
        foreach (char c in name.Take(40)) s.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return s.ToString();
    }
}
