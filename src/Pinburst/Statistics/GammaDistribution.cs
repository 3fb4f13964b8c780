namespace Norva.Statistics;

/// <summary>
/// The gamma distribution, built from its mean and variance (shape k = mean² / variance, scale
/// θ = variance / mean). Its density is normalised numerically over a range given at construction.
/// </summary>
public sealed class GammaDistribution : IDistribution, IFunction
{
    readonly double k;
    readonly double theta;
    readonly double normalizeFactor;

    /// <param name="average">Mean.</param>
    /// <param name="variance">Variance.</param>
    /// <param name="xMin">Start of the range the density integrates to 1 over.</param>
    /// <param name="xMax">End of that range.</param>
    /// <param name="division">Points of the trapezoid rule over the range.</param>
    public GammaDistribution(double average, double variance, double xMin, double xMax, int division)
    {
        theta = variance / average;
        k = average / theta;
        normalizeFactor = 1.0;
        normalizeFactor = 1.0 / Statistics.Integrate(this, xMin, xMax, division);
    }

    public double Evaluate(double x) => normalizeFactor * Math.Pow(x, k - 1.0) * Math.Exp(-x / theta);

    /// <summary>
    /// A draw from the full gamma distribution of the constructed mean and variance by Marsaglia and
    /// Tsang's method (shapes below 1 are boosted by one and scaled back by u^(1/k)). The normalisation
    /// range shapes <see cref="Evaluate"/> only; draws are not cut to it.
    /// </summary>
    public double Sample(Rand64 random)
    {
        if (k < 1.0)
        {
            double boosted = SampleShape(random, k + 1.0);
            return boosted * Math.Pow(random.NextDouble(), 1.0 / k) * theta;
        }
        return SampleShape(random, k) * theta;
    }

    /// <summary>A draw of the unit-scale gamma distribution of shape <paramref name="shape"/> ≥ 1.</summary>
    static double SampleShape(Rand64 random, double shape)
    {
        double d = shape - 1.0 / 3.0;
        double c = 1.0 / Math.Sqrt(9.0 * d);
        while (true)
        {
            double z = NormalDistribution.SampleStandard(random);
            double t = 1.0 + c * z;
            if (t <= 0.0) continue;
            double v = t * t * t;
            double u = random.NextDouble();
            if (Math.Log(u) < 0.5 * z * z + d - d * v + d * Math.Log(v)) return d * v;
        }
    }

    /// <summary>Logs the density on 0.1..10, its integrated and its sampled moments.</summary>
    public static void Test(double average, double variance, double xMin, double xMax, int division)
    {
        var d = new GammaDistribution(average, variance, xMin, xMax, division);
        var report = new DistributionReport("[GammaDistribution Test]\n");
        report.Rows(d, 1, 100, ", ");
        report.Integration(d, xMin, xMax, 131072);
        report.Sampling(d);
        report.Send();
    }
}
