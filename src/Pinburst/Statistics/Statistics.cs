using System.Globalization;
using System.Text;

namespace Norva.Statistics;

/// <summary>
/// Numeric helpers over densities and samples: trapezoid integration, moments of a density, moments of
/// a set of draws, and a CSV dump of two functions for plotting.
/// </summary>
public static class Statistics
{
    /// <summary>Trapezoid rule over <paramref name="sampleCount"/> equally spaced points; 0 for fewer than 2 points.</summary>
    public static double Integrate(IFunction func, double xMin, double xMax, long sampleCount)
    {
        double h = (xMax - xMin) / (sampleCount - 1);
        double previous = func.Evaluate(xMin);
        double sum = 0.0;
        for (long i = 1; i < sampleCount; i++)
        {
            double current = func.Evaluate(xMin + h * i);
            sum += h * (previous + current) / 2.0;
            previous = current;
        }
        return sum;
    }

    /// <summary>
    /// Area, mean and variance of the density on [<paramref name="xMin"/>, <paramref name="xMax"/>] by the
    /// trapezoid rule on the grid of <see cref="Integrate"/>; not-a-number for fewer than 2 points.
    /// </summary>
    public static void CalcProbabilityDensityAmounts(out double area, out double xAverage, out double xVariance,
        IFunction func, double xMin, double xMax, long sampleCount)
    {
        double h = (xMax - xMin) / (sampleCount - 1);
        area = 0.0;
        double moment = 0.0;
        double f0 = func.Evaluate(xMin);
        double m0 = xMin * f0;
        for (long i = 1; i < sampleCount; i++)
        {
            double x = xMin + h * i;
            double f1 = func.Evaluate(x);
            double m1 = x * f1;
            area += h * (f0 + f1) / 2.0;
            moment += h * (m0 + m1) / 2.0;
            f0 = f1;
            m0 = m1;
        }
        xAverage = moment / area;

        // The second pass needs the mean, so the density is evaluated again at every point.
        double spread = 0.0;
        double d0 = xMin - xAverage;
        double s0 = func.Evaluate(xMin) * d0 * d0;
        for (long i = 1; i < sampleCount; i++)
        {
            double x = xMin + h * i;
            double d1 = x - xAverage;
            double s1 = func.Evaluate(x) * d1 * d1;
            spread += h * (s0 + s1) / 2.0;
            s0 = s1;
        }
        xVariance = spread / area;
    }

    /// <summary>Mean and population variance of <paramref name="sampleCount"/> draws; not-a-number for none.</summary>
    public static void SampleProbabilityDensityAmounts(out double xAverage, out double xVariance, IDistribution dist, Rand64 random, long sampleCount)
    {
        double s = 0.0, q = 0.0;
        for (long i = 0; i < sampleCount; i++)
        {
            double v = dist.Sample(random);
            s += v;
            q += v * v;
        }
        xAverage = s / sampleCount;
        xVariance = q / sampleCount - xAverage * xAverage;
    }

    /// <summary>
    /// Mean and population variance of <paramref name="count"/> values from <paramref name="offset"/>;
    /// sums in double precision, each square in single precision. Not-a-number for none.
    /// </summary>
    public static void SampleProbabilityDensityAmounts(out float xAverage, out float xVariance, float[] samples, int offset, int count)
    {
        double s = 0.0, q = 0.0;
        for (int i = 0; i < count; i++)
        {
            float v = samples[offset + i];
            s += v;
            q += v * v;
        }
        double mean = s / count;
        xAverage = (float)mean;
        xVariance = (float)(q / count - mean * mean);
    }

    /// <summary>
    /// Writes "x, func1(x), func2(x)" for <paramref name="n"/> points from <paramref name="xMin"/> to
    /// <paramref name="xMax"/> to "a.csv" in the current directory, replacing it. Numbers are written
    /// culture-independently so the commas stay separators. File-system errors reach the caller.
    /// </summary>
    public static void DumpFunctions(IFunction func1, IFunction func2, double xMin, double xMax, int n)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < n; i++)
        {
            double x = (xMax - xMin) * i / (n - 1) + xMin;
            text.Append(x.ToString(inv)).Append(", ")
                .Append(func1.Evaluate(x).ToString(inv)).Append(", ")
                .Append(func2.Evaluate(x).ToString(inv)).Append('\n');
        }
        File.WriteAllText("a.csv", text.ToString());
    }
}
