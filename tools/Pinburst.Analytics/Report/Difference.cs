namespace Pinburst.Analytics.Report;

/// <summary>A group's figure minus its baseline's, with a 95 % confidence interval.</summary>
public readonly record struct Difference(double Value, double Low, double High)
{
    /// <summary>The interval holds 0: the groups differ by less than their noise.</summary>
    public bool WithinNoise => Low <= 0 && High >= 0;

    public bool Known => double.IsFinite(Value) && double.IsFinite(Low) && double.IsFinite(High);

    public static readonly Difference Unknown = new(double.NaN, double.NaN, double.NaN);
}

/// <summary>
/// Confidence intervals of differences between two groups by the bootstrap over installs: both groups
/// are resampled with replacement, each replicate's difference recorded, and the 2.5 % and 97.5 %
/// quantiles taken. Past <see cref="BootstrapLimit"/> installs the bootstrap's answer is the normal
/// one (its cost grows with installs times replicates), so the interval comes from the normal
/// approximation of a ratio of sums instead.
/// </summary>
public static class DifferenceEstimator
{
    public const int Replicates = 2000;
    public const int BootstrapLimit = 20000;

    /// <summary>One difference per metric; a fixed seed makes a report repeat exactly.</summary>
    public static Difference[] Estimate(IReadOnlyList<Metric> metrics, IReadOnlyList<InstallCounts> baseline, IReadOnlyList<InstallCounts> group)
    {
        var result = new Difference[metrics.Count];
        if (baseline.Count < 2 || group.Count < 2)
        {
            Array.Fill(result, Difference.Unknown);
            return result;
        }
        var a = Columns(metrics, baseline);
        var b = Columns(metrics, group);
        if (baseline.Count + group.Count > BootstrapLimit)
        {
            for (int m = 0; m < metrics.Count; m++) result[m] = Normal(a[m], b[m]);
            return result;
        }

        var rng = new Random(1);
        var replicates = new double[metrics.Count][];
        for (int m = 0; m < metrics.Count; m++) replicates[m] = new double[Replicates];
        var sa = new double[metrics.Count * 2];
        var sb = new double[metrics.Count * 2];
        for (int r = 0; r < Replicates; r++)
        {
            Resample(rng, a, sa);
            Resample(rng, b, sb);
            for (int m = 0; m < metrics.Count; m++)
                replicates[m][r] = sb[2 * m] / sb[2 * m + 1] - sa[2 * m] / sa[2 * m + 1];
        }
        for (int m = 0; m < metrics.Count; m++)
        {
            double value = Ratio(b[m]) - Ratio(a[m]);
            var reps = replicates[m];
            if (!double.IsFinite(value) || reps.Any(x => !double.IsFinite(x)))
            {
                result[m] = Difference.Unknown;
                continue;
            }
            Array.Sort(reps);
            result[m] = new Difference(value, Quantile(reps, 0.025), Quantile(reps, 0.975));
        }
        return result;
    }

    /// <summary>Per metric, the per-install numerators and denominators.</summary>
    static (double[] Num, double[] Den)[] Columns(IReadOnlyList<Metric> metrics, IReadOnlyList<InstallCounts> installs) =>
        metrics.Select(m => (installs.Select(m.Numerator).ToArray(), installs.Select(m.Denominator).ToArray())).ToArray();

    /// <summary>One replicate: the same drawn installs for every metric, their sums into <paramref name="sums"/>.</summary>
    static void Resample(Random rng, (double[] Num, double[] Den)[] columns, double[] sums)
    {
        Array.Clear(sums);
        int n = columns[0].Num.Length;
        for (int k = 0; k < n; k++)
        {
            int i = rng.Next(n);
            for (int m = 0; m < columns.Length; m++)
            {
                sums[2 * m] += columns[m].Num[i];
                sums[2 * m + 1] += columns[m].Den[i];
            }
        }
    }

    static double Ratio((double[] Num, double[] Den) c) => c.Den.Sum() is var d && d > 0 ? c.Num.Sum() / d : double.NaN;

    /// <summary>The variance of a ratio of sums by the delta method: Σ(nᵢ − R·dᵢ)² / (Σd)².</summary>
    static double RatioVariance((double[] Num, double[] Den) c)
    {
        double r = Ratio(c), d = c.Den.Sum(), s = 0;
        for (int i = 0; i < c.Num.Length; i++)
        {
            double e = c.Num[i] - r * c.Den[i];
            s += e * e;
        }
        return s / (d * d);
    }

    static Difference Normal((double[] Num, double[] Den) a, (double[] Num, double[] Den) b)
    {
        double value = Ratio(b) - Ratio(a);
        double half = 1.959964 * Math.Sqrt(RatioVariance(a) + RatioVariance(b));
        return double.IsFinite(value) && double.IsFinite(half) ? new Difference(value, value - half, value + half) : Difference.Unknown;
    }

    /// <summary>Linear interpolation between the order statistics of sorted <paramref name="x"/>.</summary>
    static double Quantile(double[] x, double q)
    {
        double pos = q * (x.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(lo + 1, x.Length - 1);
        return x[lo] + (pos - lo) * (x[hi] - x[lo]);
    }
}
