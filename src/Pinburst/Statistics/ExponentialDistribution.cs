namespace Norva.Statistics;

/// <summary>The exponential distribution, built from its mean.</summary>
public sealed class ExponentialDistribution : IFunction, IDistribution
{
    readonly double average;

    public ExponentialDistribution(double average) => this.average = average;

    /// <summary>λ·exp(−λx) with λ = 1 / mean, for every x (also negative ones).</summary>
    public double Evaluate(double x)
    {
        double lambda = 1.0 / average;
        return lambda * Math.Exp(-lambda * x);
    }

    /// <summary>Inverse-transform draw: −mean·ln(1 − u), so a fraction of 0 gives 0.</summary>
    public double Sample(Rand64 random) => -average * Math.Log(1.0 - random.NextDouble());

    /// <summary>Logs the density for mean 2 on 0..10, its integrated and its sampled moments.</summary>
    public static void Test()
    {
        var d = new ExponentialDistribution(2.0);
        var report = new DistributionReport("[ExponentialDistribution Test]\n");
        report.Rows(d, 0, 100, "\t");
        report.Integration(d, 0.0, 100.0, 131072);
        report.Sampling(d);
        report.Send();
    }
}
