namespace Norva.Statistics;

/// <summary>The log-normal distribution, built from the mean and variance of the log-normal variable itself.</summary>
public sealed class LogNormalDistribution : IDistribution, IFunction
{
    readonly double mu;
    readonly double sigma;

    public LogNormalDistribution(double average, double variance) => CalcParameters(out mu, out sigma, average, variance);

    /// <summary>Parameters of the underlying normal for a log-normal variable of the given mean and variance.</summary>
    public static void CalcParameters(out double mu, out double sigma, double average, double variance)
    {
        double m2 = average * average;
        mu = Math.Log(m2 / Math.Sqrt(m2 + variance));
        sigma = Math.Sqrt(Math.Log(variance / m2 + 1.0));
    }

    public double Evaluate(double x) => NormalDistribution.Evaluate(Math.Log(x), mu, sigma) / x;

    public double Sample(Rand64 random) => Math.Exp(NormalDistribution.SampleStandard(random) * sigma + mu);

    /// <summary>Logs the density for mean 1 and variance 1 on 0.1..10, its integrated and its sampled moments.</summary>
    public static void Test()
    {
        var d = new LogNormalDistribution(1.0, 1.0);
        var report = new DistributionReport("[LogNormalDistribution Test]\n");
        report.Parameters(d.mu, d.sigma);
        report.Rows(d, 1, 100, ", ");
        report.Integration(d, 9.765625e-7, 1000.0, 262144);
        report.Sampling(d);
        report.Send();
    }
}
