/*
 * Draws the report's PNG charts from the summed rows, with the level's place in the main sequence
 * along the x axis. Write filters the rows once and hands the same list to Shots and FailRates,
 * which each save one image and return its file name; Finish gives both the same titles, axes and
 * legend. Write is a lazy iterator, so a chart is drawn only when the caller's loop reaches it.
 */
using ScottPlot;

namespace Pinburst.LevelReport;

/// <summary>
/// The difficulty curve along the main sequence: mean shots per level for each model (enemies
/// standing), challenge levels marked; and the casual and novice fail rates on the challenge levels.
/// </summary>
public static class CurveChart
{
    const int Width = 1400, Height = 560;

    public static IEnumerable<string> Write(IReadOnlyList<LevelRow> rows, string folder)
    {
        // MainIndex is 0 for a level outside the main sequence. Dropping "walk" leaves one row per
        // level and model ("none" or "stand"), so a curve has a single point at each x.
        var main = rows.Where(r => r.Level.MainIndex > 0 && r.Enemies != "walk").ToList();
        if (main.Count == 0) yield break;
        yield return Shots(main, folder, "curve-shots.png");
        if (main.Any(r => r.Level.Challenge)) yield return FailRates(main, folder, "curve-challenge-fails.png");
    }

    static string Shots(List<LevelRow> main, string folder, string file)
    {
        var plot = new Plot();
        // A level has a row for each model; without Distinct its translucent bands would stack and
        // look darker.
        foreach (var x in main.Where(r => r.Level.Challenge).Select(r => r.Level.MainIndex).Distinct())
        {
            // Half a level to each side: level 7 is shaded from 6.5 to 7.5.
            var band = plot.Add.HorizontalSpan(x - 0.5, x + 0.5);
            band.FillStyle.Color = Colors.OrangeRed.WithAlpha(0.18);
            band.LineStyle.Width = 0;
        }
        foreach (var g in main.GroupBy(r => r.Model))
        {
            var ordered = g.OrderBy(r => r.Level.MainIndex).ToList();
            var line = plot.Add.Scatter(ordered.Select(r => (double)r.Level.MainIndex).ToArray(), ordered.Select(r => r.MeanShots).ToArray());
            line.LegendText = g.Key.Name;
            line.MarkerSize = 4;
        }
        Finish(plot, "Shots per level along the main sequence (shaded: challenge levels)", "main level", "mean shots");
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return file;
    }

    static string FailRates(List<LevelRow> main, string folder, string file)
    {
        var plot = new Plot();
        foreach (var g in main.Where(r => r.Level.Challenge && r.Model != AutoplayModel.Expert).GroupBy(r => r.Model))
        {
            var ordered = g.OrderBy(r => r.Level.MainIndex).ToList();
            var line = plot.Add.Scatter(ordered.Select(r => (double)r.Level.MainIndex).ToArray(), ordered.Select(r => 100 * r.FailRate).ToArray());
            line.LegendText = g.Key.Name;
            line.MarkerSize = 7;
        }
        Finish(plot, "Fail rate on the challenge levels", "main level", "tries failed (%)");
        // Fixed limits keep the scale the same between reports, and the 5 above 100 keeps markers
        // at 100% off the frame.
        plot.Axes.SetLimitsY(0, 105);
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return file;
    }

    static void Finish(Plot plot, string title, string x, string y)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
