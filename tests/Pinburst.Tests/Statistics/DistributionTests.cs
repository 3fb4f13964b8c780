/*
 * Checks the densities, samplers, numeric integration and curve fitting of Norva.Statistics,
 * against closed-form values where these exist and within tolerances where random samples are
 * drawn. Line and Constant serve as integrands whose results are known by hand. Tests of logged
 * output run their action through CaptureInfo, which returns the Info lines recorded meanwhile.
 * Sampling tests use fixed seeds, so their results repeat from run to run. The CSV test changes
 * the current directory and culture and must put both back.
 */
using System.Globalization;
using Engine;
using Norva.Statistics;
using Stats = Norva.Statistics.Statistics;

namespace Pinburst.Tests.StatisticsPackage;

public class DistributionTests
{
    sealed class Line : IFunction
    {
        public double Evaluate(double x) => x;
    }

    sealed class Constant : IFunction
    {
        public double Evaluate(double x) => 3.0;
    }

    static List<string> CaptureInfo(Action action)
    {
        // The recorder has to exist before the action runs, and its lines are read before it is
        // disposed on return.
        using var log = new LogRecorder();
        action();
        return log.OwnOf(LogKind.Info);
    }

    [Fact]
    public void Normal_density_at_its_mean()
    {
        Assert.Equal(1.0 / 2.5066282746310002, NormalDistribution.Evaluate(0, 0, 1));
        Assert.Equal(0.3989422804014327, new NormalDistribution(0, 1).Evaluate(0), 15);
        // The static method takes the standard deviation but the constructor takes the variance,
        // so 2 in one and 4 in the other describe the same curve.
        Assert.Equal(NormalDistribution.Evaluate(3, 1, 2), new NormalDistribution(1, 4).Evaluate(3));
    }

    [Fact]
    public void LogNormal_parameters_for_mean_1_variance_1()
    {
        LogNormalDistribution.CalcParameters(out double mu, out double sigma, 1, 1);
        // With mean and variance 1, sigma² = ln(1 + variance/mean²) = ln 2, and mu = ln(mean) -
        // sigma²/2 = -0.3466.
        Assert.Equal(Math.Log(1 / Math.Sqrt(2)), mu, 14);
        Assert.Equal(Math.Sqrt(Math.Log(2)), sigma, 14);
        Assert.Equal(-0.34657359, mu, 7);
        Assert.Equal(0.83255461, sigma, 7);
    }

    [Fact]
    public void Exponential_sample_of_a_zero_fraction_is_zero()
    {
        // A next state of 1 gives the fraction (1 − 1) · 2^-64 = 0.
        var random = new Rand64(unchecked((long)XorshiftInverse.StateBefore(1)));
        // Zero is the edge where taking the logarithm of the fraction itself would give infinity;
        // the sample must come out as exactly 0.
        Assert.Equal(0.0, new ExponentialDistribution(2).Sample(random));
    }

    /// <summary>
    /// A mean of 2 gives 0.5·e^(-x/2), so x = -2 yields 0.5·e = 1.359 and not 0. A caller that
    /// wants a true density has to start its range at 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5)]
    [InlineData(2.0, 0.18393972058572117)]
    [InlineData(-2.0, 1.3591409142295225)]
    public void Exponential_density_has_no_cut_below_zero(double x, double expected)
    {
        Assert.Equal(expected, new ExponentialDistribution(2).Evaluate(x), 14);
    }

    [Fact]
    public void Gamma_is_normalised_over_its_range()
    {
        var g = new GammaDistribution(2, 2, 0, 20, 1001);
        // The range and point count match those given to the constructor, so the area comes to 1
        // within 12 places despite the coarse rule.
        Assert.Equal(1.0, Stats.Integrate(g, 0, 20, 1001), 12);
        // k = 2, θ = 1: the density is proportional to x·e^(−x).
        Assert.Equal(g.Evaluate(1.0) * 2.0 * Math.Exp(-1.0), g.Evaluate(2.0), 12);
    }

    /// <summary>
    /// The shape is mean²/variance and the scale variance/mean, so the shapes here are 2, 9 and
    /// 0.25. Below a shape of 1 the density grows without limit towards 0, the start of the range.
    /// </summary>
    [Theory]
    [InlineData(2.0, 2.0)]
    [InlineData(6.0, 4.0)]
    [InlineData(0.5, 1.0)]
    public void Gamma_samples_have_the_constructed_mean_and_variance(double mean, double variance)
    {
        var g = new GammaDistribution(mean, variance, 0, 100, 10001);
        Stats.SampleProbabilityDensityAmounts(out double m, out double v, g, new Rand64(12345), 200000);
        Assert.Equal(mean, m, 0.03 * mean);
        Assert.Equal(variance, v, 0.05 * variance);
    }

    [Fact]
    public void Normal_and_lognormal_samples_have_their_moments()
    {
        var random = new Rand64(99);
        Stats.SampleProbabilityDensityAmounts(out double m, out double v, new NormalDistribution(3, 4), random, 200000);
        Assert.Equal(3.0, m, 0.03);
        Assert.Equal(4.0, v, 0.08);
        // The same generator goes on into this second set, so changing the count or order of the
        // first set changes these samples too.
        Stats.SampleProbabilityDensityAmounts(out m, out v, new LogNormalDistribution(2, 1), random, 200000);
        Assert.Equal(2.0, m, 0.03);
        Assert.Equal(1.0, v, 0.08);
    }

    /// <summary>
    /// The points include both ends, so 2 points make one strip of area (0 + 1)/2 = 0.5. With 1 or
    /// 0 points there is no strip, and the result is 0 without a division by zero.
    /// </summary>
    [Theory]
    [InlineData(3L, 0.5)]
    [InlineData(2L, 0.5)]
    [InlineData(1L, 0.0)]
    [InlineData(0L, 0.0)]
    public void Integrate_uses_the_trapezoid_rule(long points, double expected)
    {
        Assert.Equal(expected, Stats.Integrate(new Line(), 0, 1, points));
    }

    [Fact]
    public void Density_amounts_of_a_uniform_density()
    {
        Stats.CalcProbabilityDensityAmounts(out double area, out double mean, out double variance, new Constant(), 0, 2, 2001);
        // The area is 3 · 2 = 6, so the density is not normalised; mean and variance are divided
        // by the area and come to 1 and 2²/12 = 1/3.
        Assert.Equal(6.0, area, 12);
        Assert.Equal(1.0, mean, 12);
        // Five places are asked for here because the trapezoid rule is not exact for a squared
        // term.
        Assert.Equal(1.0 / 3.0, variance, 5);

        // A single point spans no strip, so the area is 0 and dividing by it makes mean and
        // variance NaN.
        Stats.CalcProbabilityDensityAmounts(out area, out mean, out variance, new Constant(), 0, 2, 1);
        Assert.Equal(0.0, area);
        Assert.True(double.IsNaN(mean) && double.IsNaN(variance));
    }

    /// <summary>
    /// The variance divides by the count and not by one less: 1, 2, 3 give (1 + 0 + 1)/3 = 2/3. In
    /// the second case the 9s lie outside offset and count and would shift the mean if they were
    /// read.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f, 3f }, 0, 3, 2f, 2f / 3f)]
    [InlineData(new[] { 9f, 1f, 2f, 3f, 9f }, 1, 3, 2f, 2f / 3f)]
    [InlineData(new[] { 5f }, 0, 1, 5f, 0f)]
    public void Sample_amounts_of_floats_are_population_moments(float[] samples, int offset, int count, float mean, float variance)
    {
        Stats.SampleProbabilityDensityAmounts(out float m, out float v, samples, offset, count);
        Assert.Equal(mean, m);
        Assert.Equal(variance, v, 6);
    }

    [Fact]
    public void Sample_amounts_of_no_values_are_not_a_number()
    {
        Stats.SampleProbabilityDensityAmounts(out float m, out float v, new float[3], 0, 0);
        Assert.True(float.IsNaN(m) && float.IsNaN(v));
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, -1)]
    public void ModifiedExponential_needs_positive_coefficients(double a, double b, double c)
    {
        var ex = Assert.Throws<ArgumentException>(() => new ModifiedExponentialFunction(a, b, c));
        Assert.Equal("a, b, c must > 0", ex.Message);
    }

    [Fact]
    public void Approximate_without_iterations_returns_null_and_logs_nothing()
    {
        // Starts as a real curve, so that the null below can only have come from Approximate.
        ModifiedExponentialFunction? f = new ModifiedExponentialFunction(1, 1, 1);
        var lines = CaptureInfo(() => f = ModifiedExponentialFunction.Approximate(1, 1, 0, 1, 10, 100));
        Assert.Null(f);
        Assert.Empty(lines);
    }

    [Fact]
    public void Approximate_logs_one_line_per_iteration_and_returns_the_last_curve()
    {
        // Start: a = 1/average, b = 1, i.e. exp(−x/2) cut at 20, whose mean is a little under 2 and
        // whose sd is about 2: both gaps are positive, so the updated coefficients stay valid.
        ModifiedExponentialFunction? f = null;
        var lines = CaptureInfo(() => f = ModifiedExponentialFunction.Approximate(2.0, 9.0, 2, 1.0, 20, 2001));
        Assert.NotNull(f);
        Assert.Equal(2, lines.Count);
        // Lines are numbered from 0, and this first one shows the starting coefficients, before an
        // update has changed them.
        Assert.StartsWith("0\tsd1=", lines[0]);
        Assert.Contains(" avg=2\ta=0.5 b=1 E=", lines[0]);
        Assert.StartsWith("1\tsd1=", lines[1]);
    }

    [Fact]
    public void Approximate_ends_with_the_coefficient_error_when_a_target_is_below_the_model()
    {
        // The starting curve e^(-x) has a spread of about 1, well above the target of 0.25. The
        // negative gap pushes a coefficient to 0 or below, and the check in the constructor ends
        // the fit.
        var ex = Assert.Throws<ArgumentException>(() => ModifiedExponentialFunction.Approximate(1.0, 0.25, 3, 1.0, 50, 5001));
        Assert.Equal("a, b, c must > 0", ex.Message);
    }

    [Fact]
    public void Self_tests_send_one_report_each()
    {
        var lines = CaptureInfo(() =>
        {
            NormalDistribution.Test();
            LogNormalDistribution.Test();
            ExponentialDistribution.Test();
            GammaDistribution.Test(2, 2, 0, 20, 1001);
        });
        Assert.Equal(4, lines.Count);
        Assert.StartsWith("[NormalDistribution Test]\nmu=0 sigma=1\n0\t0\t0.398942280401432", lines[0]);
        Assert.StartsWith("[LogNormalDistribution Test]\nmu=", lines[1]);
        Assert.Contains("\n1, 0.1, ", lines[1]);
        Assert.StartsWith("[ExponentialDistribution Test]\n0\t0\t0.5\n", lines[2]);
        Assert.StartsWith("[GammaDistribution Test]\n1, 0.1, ", lines[3]);
        foreach (var report in lines)
        {
            Assert.Contains("[Integration]\narea: ", report);
            Assert.Contains("[Sampling]\nxAverage: ", report);
            Assert.EndsWith("\n", report);
        }
        // Row 100 stands at x = 10, which shows a spacing of 0.1 between rows.
        Assert.Contains("\n100\t10\t", lines[0]);
    }

    [Fact]
    public void DumpFunctions_writes_a_csv_in_the_current_directory()
    {
        var saved = Directory.GetCurrentDirectory();
        var dir = Directory.CreateTempSubdirectory("pinburst-dump");
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The file is written under a relative name, so the current directory decides where it
            // lands.
            Directory.SetCurrentDirectory(dir.FullName);
            // German writes a decimal comma; the expected 0.5 shows that the output does not
            // follow the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Old content longer than the new text would leave a tail behind if the file were
            // overwritten without being cut.
            File.WriteAllText("a.csv", "old content that is longer than the new one\n\n\n\n\n\n\n\n");
            Stats.DumpFunctions(new Line(), new Constant(), 0, 1, 3);
            Assert.Equal("0, 0, 3\n0.5, 0.5, 3\n1, 1, 3\n", File.ReadAllText(Path.Combine(dir.FullName, "a.csv")));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            // The folder has to be left before it is deleted, since Windows does not remove a
            // process's current directory.
            Directory.SetCurrentDirectory(saved);
            dir.Delete(true);
        }
    }
}
