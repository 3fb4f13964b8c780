using Engine;

namespace Norva.Statistics;

/// <summary>
/// The generators' shared self-test: n fractions into n equal buckets, then the mean and the number of
/// buckets hit go to the log ("Average: 0.5 filled=6321" is what a healthy generator gives for large n).
/// </summary>
static class GeneratorSelfTest
{
    public static void Run(int n, Func<double> next)
    {
        var counters = new int[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            double f = next();
            counters[(int)(f * n)]++;
            sum += f;
        }
        int filled = 0;
        for (int i = 0; i < n; i++) if (counters[i] > 0) filled++;
        Log.Info("Average: " + (sum / n) + " filled=" + filled);
    }
}
