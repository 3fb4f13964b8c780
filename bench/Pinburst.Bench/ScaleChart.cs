using ScottPlot;

namespace Pinburst.Bench;

/// <summary>The scale suite's curves as a picture: median milliseconds against the work factor per scene, each with the straight line a linear cost would follow from 1×.</summary>
static class ScaleChart
{
    public static void Save(IReadOnlyList<ScaleRow> rows, string path)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        int n = 0;
        foreach (var scene in rows.Select(r => r.Scene).Distinct())
        {
            var mine = rows.Where(r => r.Scene == scene).OrderBy(r => r.Factor).ToArray();
            double[] xs = mine.Select(r => (double)r.Factor).ToArray();
            double[] ys = mine.Select(r => Measure.Median(r.Ms)).ToArray();
            var colour = palette.GetColor(n++);
            var measured = plot.Add.Scatter(xs, ys, colour);
            measured.LegendText = $"{scene} ({mine[^1].Work} at {mine[^1].Factor}x)";
            measured.LineWidth = 2;
            var linear = plot.Add.Scatter(xs, xs.Select(x => ys[0] * x / xs[0]).ToArray(), colour);
            linear.LinePattern = LinePattern.Dashed;
            linear.MarkerSize = 0;
        }
        plot.Title("Cost against work (dashed: linear from 1x)");
        plot.XLabel("work (x)");
        plot.YLabel("logic + physics per frame, median (ms)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 900, 600);
    }
}
