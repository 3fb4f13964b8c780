using System.Globalization;

namespace Norva.Statistics;

/// <summary>
/// A 32-bit multiply-with-carry generator with one 64-bit word of state (low half the last value, high
/// half the carry). Fast, reproducible under a seed and independent of the engine's random source.
/// </summary>
public sealed class Rand32
{
    const ulong Multiplier = 4294957665UL; // 0xFFFFDA61

    /// <summary>2^-32 in single precision (bit pattern 2F800000).</summary>
    static readonly float Scale = BitConverter.Int32BitsToSingle(0x2F800000);

    ulong x;

    /// <summary>Seeds from the clock.</summary>
    public Rand32() => x = ClockSeed.Next();

    /// <summary>Seeds with <paramref name="seed"/>'s bits; 0 seeds from the clock.</summary>
    public Rand32(long seed) => x = seed == 0 ? ClockSeed.Next() : unchecked((ulong)seed);

    // The product of a 32-bit multiplier and a 32-bit value plus a 32-bit carry never exceeds 2^64 − 1.
    void Update() => x = Multiplier * (x & 0xFFFFFFFFUL) + (x >> 32);

    public uint NextRaw()
    {
        Update();
        return (uint)x;
    }

    /// <summary>A fraction in [0, 1) computed in single precision.</summary>
    /// <exception cref="InvalidOperationException">
    /// The low word rounds to 2^32 (the top 128 values); the state has advanced, so the next call goes on with the sequence.
    /// </exception>
    public double NextFloat()
    {
        Update();
        float r = (float)(double)(uint)x * Scale;
        if (r >= 1f)
            throw new InvalidOperationException("Rand32.NextFloat() : BAKANA: x=" + x.ToString(CultureInfo.InvariantCulture) + " r=" + r.ToString(CultureInfo.CurrentCulture));
        return r;
    }

    /// <summary>Draws 10000 fractions into 10000 buckets and logs their mean and how many buckets were hit.</summary>
    public static void Test()
    {
        var rand = new Rand32();
        GeneratorSelfTest.Run(10000, rand.NextFloat);
    }
}
