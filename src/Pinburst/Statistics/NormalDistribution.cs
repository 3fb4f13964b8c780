namespace Norva.Statistics;

/// <summary>The normal distribution, built from its mean and variance.</summary>
public sealed class NormalDistribution : IDistribution, IFunction
{
    /// <summary>√(2π).</summary>
    const double SqrtTwoPi = 2.5066282746310002;

    const double TwoPi = 6.283185307179586;

    readonly double mu;
    readonly double sigma;

    public NormalDistribution(double average, double variance) => CalcParameters(out mu, out sigma, average, variance);

    public static void CalcParameters(out double mu, out double sigma, double average, double variance)
    {
        mu = average;
        sigma = Math.Sqrt(variance);
    }

    public static double Evaluate(double x, double mu, double sigma)
    {
        double z = (x - mu) / sigma;
        return Math.Exp(-0.5 * z * z) / (sigma * SqrtTwoPi);
    }

    public double Evaluate(double x) => Evaluate(x, mu, sigma);

    /// <summary>
    /// One standard normal draw by Box–Muller (the sine branch). Always consumes two fractions of
    /// <paramref name="random"/>; the cosine partner is dropped so a draw never depends on the previous call.
    /// </summary>
    public static double SampleStandard(Rand64 random)
    {
        double u1 = random.NextDouble();
        double u2 = random.NextDouble();
        if (u1 == 0.0) u1 = double.Epsilon;
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Sin(TwoPi * u2);
    }

    public double Sample(Rand64 random) => SampleStandard(random) * sigma + mu;

    /// <summary>Logs the density of N(0, 1) on 0..10, its integrated and its sampled moments.</summary>
    public static void Test()
    {
        var d = new NormalDistribution(0.0, 1.0);
        var report = new DistributionReport("[NormalDistribution Test]\n");
        report.Parameters(d.mu, d.sigma);
        report.Rows(d, 0, 100, "\t");
        report.Integration(d, -10.0, 10.0, 131072);
        report.Sampling(d);
        report.Send();
    }
}
