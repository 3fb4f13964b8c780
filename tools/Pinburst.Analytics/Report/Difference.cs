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
        var a = new Columns(metrics, baseline);
        var b = new Columns(metrics, group);
        if (baseline.Count + group.Count > BootstrapLimit)
        {
            for (int m = 0; m < metrics.Count; m++) result[m] = Normal(a, b, m);
            return result;
        }

        var rng = new Random(1);
        var replicates = new double[metrics.Count][];
        for (int m = 0; m < metrics.Count; m++) replicates[m] = new double[Replicates];
        var sa = new double[a.Width];
        var sb = new double[b.Width];
        for (int r = 0; r < Replicates; r++)
        {
            a.Resample(rng, sa);
            b.Resample(rng, sb);
            for (int m = 0; m < metrics.Count; m++)
                replicates[m][r] = sb[2 * m] / sb[2 * m + 1] - sa[2 * m] / sa[2 * m + 1];
        }
        for (int m = 0; m < metrics.Count; m++)
        {
            double value = b.Ratio(m) - a.Ratio(m);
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

    /// <summary>
    /// Per install, every metric's numerator and denominator side by side, so that a replicate adds
    /// one install's whole row at once.
    /// </summary>
    sealed class Columns
    {
        readonly double[] _values;

        public Columns(IReadOnlyList<Metric> metrics, IReadOnlyList<InstallCounts> installs)
        {
            Count = installs.Count;
            Width = 2 * metrics.Count;
            _values = new double[Count * Width];
            for (int i = 0; i < Count; i++)
                for (int m = 0; m < metrics.Count; m++)
                {
                    _values[i * Width + 2 * m] = metrics[m].Numerator(installs[i]);
                    _values[i * Width + 2 * m + 1] = metrics[m].Denominator(installs[i]);
                }
        }

        public int Count { get; }
        public int Width { get; }

        public double Num(int install, int metric) => _values[install * Width + 2 * metric];
        public double Den(int install, int metric) => _values[install * Width + 2 * metric + 1];

        /// <summary>One replicate: the sums over as many installs drawn with replacement, the same draw for every metric.</summary>
        public void Resample(Random rng, double[] sums)
        {
            Array.Clear(sums);
            var row = _values.AsSpan();
            for (int k = 0; k < Count; k++)
            {
                var drawn = row.Slice(rng.Next(Count) * Width, Width);
                for (int j = 0; j < drawn.Length; j++) sums[j] += drawn[j];
            }
        }

        public double Ratio(int m)
        {
            double n = 0, d = 0;
            for (int i = 0; i < Count; i++)
            {
                n += Num(i, m);
                d += Den(i, m);
            }
            return d > 0 ? n / d : double.NaN;
        }

        /// <summary>The variance of a ratio of sums by the delta method: Σ(nᵢ − R·dᵢ)² / (Σd)².</summary>
        public double RatioVariance(int m)
        {
            double r = Ratio(m), d = 0, s = 0;
            for (int i = 0; i < Count; i++)
            {
                double e = Num(i, m) - r * Den(i, m);
                s += e * e;
                d += Den(i, m);
            }
            return s / (d * d);
        }
    }

    static Difference Normal(Columns a, Columns b, int m)
    {
        double value = b.Ratio(m) - a.Ratio(m);
        double half = 1.959964 * Math.Sqrt(a.RatioVariance(m) + b.RatioVariance(m));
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
