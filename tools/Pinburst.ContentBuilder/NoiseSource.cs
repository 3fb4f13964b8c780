namespace Pinburst.ContentBuilder;

/// <summary>
/// A small seeded generator (SplitMix64) for the builder's noise and scatter. Its sequence is fixed by
/// this code alone, unlike System.Random's, so generated content stays the same across runtimes.
/// </summary>
public sealed class NoiseSource
{
    ulong _state;

    public NoiseSource(ulong seed)
    {
        _state = seed;
    }

    public ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1), 53 bits.</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [−1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();
}
