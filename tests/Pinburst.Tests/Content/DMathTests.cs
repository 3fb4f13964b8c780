/*
 * Compares DMath's sine, cosine, exponential and decibel conversion with Math or a known constant,
 * within tolerances far smaller than one 16-bit step.
 */
using Pinburst.ContentBuilder;

namespace Pinburst.Tests.Content;

/// <summary>The builder's own sine and exponential must agree with the platform's closely enough for 16-bit audio and 8-bit pixels.</summary>
public class DMathTests
{
    /// <summary>
    /// Zero, a tiny angle, both signs, quarter and half turns, and angles many turns out, where
    /// errors in reducing to one period would show.
    /// </summary>
    public static TheoryData<double> Angles => new() { 0, 1e-9, 0.5, -0.5, Math.PI / 2, Math.PI, -Math.PI, 3.9, 10, -25.3, 1000.123, 40000.7 };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Sine_and_cosine_match_the_platform(double x)
    {
        Assert.Equal(Math.Sin(x), DMath.Sin(x), 1e-11);
        Assert.Equal(Math.Cos(x), DMath.Cos(x), 1e-11);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(0.3466)]
    [InlineData(-12.5)]
    [InlineData(50)]
    [InlineData(-650)]
    public void Exponential_matches_the_platform(double x)
    {
        // Compares the ratio because the results span a huge range: e^-650 is about 5e-283, where
        // an absolute tolerance would accept even zero.
        Assert.Equal(1, DMath.Exp(x) / Math.Exp(x), 1e-13);
    }

    [Fact]
    public void Decibels_convert_to_amplitude()
    {
        Assert.Equal(Math.Pow(10, -3 / 20.0), DMath.FromDecibel(-3), 1e-12);
        Assert.Equal(3.981071705534972, DMath.FromDecibel(12), 1e-12);
    }
}
