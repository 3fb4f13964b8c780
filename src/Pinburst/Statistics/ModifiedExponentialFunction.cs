using System.Globalization;
using Engine;

namespace Norva.Statistics;

/// <summary>The curve c·exp(−a·x^b) with positive coefficients, and a fit of it to a target mean and spread.</summary>
public sealed class ModifiedExponentialFunction : IFunction
{
    readonly double a;
    readonly double b;
    readonly double c;

    /// <exception cref="ArgumentException">A coefficient is 0 or negative.</exception>
    public ModifiedExponentialFunction(double a, double b, double c)
    {
        if (a <= 0.0 || b <= 0.0 || c <= 0.0) throw new ArgumentException("a, b, c must > 0");
        this.a = a;
        this.b = b;
        this.c = c;
    }

    public double Evaluate(double x) => c * Math.Exp(-a * Math.Pow(x, b));

    /// <summary>
    /// Fits a and b (c = 1) so that the curve, as a density on [0, <paramref name="xMax"/>], has mean
    /// <paramref name="average"/> and variance <paramref name="variance"/>: each iteration measures the
    /// curve's moments, logs the error and scales a and b by the gap times <paramref name="k"/>. The error is
    /// only reported; the curve of the last iteration is returned. Null for no iterations.
    /// </summary>
    /// <exception cref="ArgumentException">An update drove a or b to 0 or below (a target under the model's value).</exception>
    public static ModifiedExponentialFunction? Approximate(double average, double variance, int iteration, double k, double xMax, int sampleCount)
    {
        if (iteration <= 0) return null;
        double sd = Math.Sqrt(variance);
        double a = 1.0 / average;
        double b = 1.0;
        ModifiedExponentialFunction? f = null;
        for (int i = 0; i < iteration; i++)
        {
            f = new ModifiedExponentialFunction(a, b, 1.0);
            Statistics.CalcProbabilityDensityAmounts(out _, out double avg1, out double variance1, f, 0.0, xMax, sampleCount);
            double sd1 = Math.Sqrt(variance1);
            double e = Math.Sqrt((average - avg1) * (average - avg1) + (sd - sd1) * (sd - sd1));
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{i}\tsd1={sd1} avg1={avg1} sd={sd} avg={average}\ta={a} b={b} E={e}"));
            a *= (average - avg1) * k;
            b *= (sd - sd1) * k;
        }
        return f;
    }
}
