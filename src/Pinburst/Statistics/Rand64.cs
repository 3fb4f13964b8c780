using System.Globalization;

namespace Norva.Statistics;

/// <summary>
/// A 64-bit xorshift generator (shifts right 21, left 35, right 4) yielding double-precision fractions;
/// the source of every draw of the distributions. Reproducible under a seed, independent of the engine's
/// random source.
/// </summary>
public sealed class Rand64
{
    /// <summary>2^-64 (bit pattern 3BF0000000000000).</summary>
    const double Scale = 5.421010862427522e-20;

    ulong x;

    /// <summary>Seeds from the clock.</summary>
    public Rand64() => x = ClockSeed.Next();

    /// <summary>Seeds with <paramref name="seed"/>'s bits; 0 seeds from the clock (a zero state would stay zero).</summary>
    public Rand64(long seed) => x = seed == 0 ? ClockSeed.Next() : unchecked((ulong)seed);

    void Update()
    {
        x ^= x >> 21;
        x ^= x << 35;
        x ^= x >> 4;
    }

    /// <summary>A fraction in [0, 1).</summary>
    /// <exception cref="InvalidOperationException">
    /// The state is within 1023 of 2^64 and rounds to 1; the state has advanced, so the next call goes on with the sequence.
    /// </exception>
    public double NextDouble()
    {
        Update();
        double r = (double)unchecked(x - 1) * Scale;
        if (r >= 1.0)
            throw new InvalidOperationException("Rand64.NextDouble() : BAKANA: x=" + x.ToString(CultureInfo.InvariantCulture) + " r=" + r.ToString(CultureInfo.CurrentCulture));
        return r;
    }

    /// <summary>Draws 100000 fractions into 100000 buckets and logs their mean and how many buckets were hit.</summary>
    public static void Test()
    {
        var rand = new Rand64();
        GeneratorSelfTest.Run(100000, rand.NextDouble);
    }
}
