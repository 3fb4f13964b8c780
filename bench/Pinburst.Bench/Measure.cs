using System.Diagnostics;

namespace Pinburst.Bench;

/// <summary>Small timing helpers shared by the suites: medians and percentiles of repeated runs.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="body"/> <paramref name="warmup"/> times, then <paramref name="samples"/> times, returning each sample's milliseconds.</summary>
    public static double[] Samples(Action body, int samples, int warmup = 5)
    {
        for (int i = 0; i < warmup; i++) body();
        var result = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            result[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return result;
    }

    /// <summary>The same for something made and then undone: only <paramref name="make"/> is timed, <paramref name="undo"/> runs after each sample, untimed.</summary>
    public static double[] Samples<T>(Func<T> make, Action<T> undo, int samples, int warmup = 5)
    {
        for (int i = 0; i < warmup; i++) undo(make());
        var result = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var made = make();
            result[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            undo(made);
        }
        return result;
    }

    /// <summary>How the lines of a first, unreported pass begin.</summary>
    public const string FirstPass = "first pass (code still compiling): ";

    /// <summary>
    /// Runs a whole measured scene twice, <paramref name="pass"/>(false) then <paramref name="pass"/>(true):
    /// the runtime runs quickly compiled code for roughly the first thousand frames and recompiles it in
    /// the background, so the first pass warms it up and the second is the one held to the budgets.
    /// </summary>
    public static void WarmThenMeasure(Action<bool> pass)
    {
        pass(false);
        Thread.Sleep(500);
        pass(true);
    }

    public static double Median(double[] values) => Percentile(values, 0.5);

    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        double idx = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(idx), hi = (int)Math.Ceiling(idx);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (idx - lo);
    }
}
