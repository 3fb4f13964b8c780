using System.Globalization;
using System.Text;
using Engine;

namespace Norva.Statistics;

/// <summary>
/// The text of a distribution's self-test: title, parameters, a table of the density, its integrated
/// moments and its sampled moments, sent to the log as one entry so the report stays together.
/// </summary>
sealed class DistributionReport
{
    const long SamplingDraws = 131072;

    readonly StringBuilder _text = new();

    public DistributionReport(string title) => _text.Append(title);

    static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

    public void Parameters(double mu, double sigma) => _text.Append("mu=").Append(F(mu)).Append(" sigma=").Append(F(sigma)).Append('\n');

    /// <summary>Rows <paramref name="first"/>..<paramref name="last"/> with x = row / 10.</summary>
    public void Rows(IFunction f, int first, int last, string separator)
    {
        for (int i = first; i <= last; i++)
        {
            double x = i / 10.0;
            _text.Append(i).Append(separator).Append(F(x)).Append(separator).Append(F(f.Evaluate(x))).Append('\n');
        }
    }

    public void Integration(IFunction f, double xMin, double xMax, long points)
    {
        Statistics.CalcProbabilityDensityAmounts(out double area, out double average, out double variance, f, xMin, xMax, points);
        _text.Append("[Integration]\n")
            .Append("area: ").Append(F(area)).Append('\n')
            .Append("xAverage: ").Append(F(average)).Append('\n')
            .Append("xVariance: ").Append(F(variance)).Append('\n');
    }

    public void Sampling(IDistribution d)
    {
        Statistics.SampleProbabilityDensityAmounts(out double average, out double variance, d, new Rand64(), SamplingDraws);
        _text.Append("[Sampling]\n")
            .Append("xAverage: ").Append(F(average)).Append('\n')
            .Append("xVariance: ").Append(F(variance)).Append('\n');
    }

    public void Send() => Log.Info(_text.ToString());
}
