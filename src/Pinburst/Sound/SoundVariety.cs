using Engine;

namespace Norva;

/// <summary>
/// Small random changes of pitch and volume, and the choice among a sound's recordings, so a sound
/// heard many times in a row (pin knocks, ring passes, landings, breaks) never sounds like the same
/// recording. Drawn from a stream of its own, so how often sounds play never moves the seeded game sequence.
/// </summary>
public static class SoundVariety
{
    static RandomStream _random;

    /// <summary>Starts the stream over, as a new process has it (a fresh run in the same process).</summary>
    internal static void Reset() => _random = default;

    /// <summary>A pitch factor within ±<paramref name="spread"/> of <paramref name="centre"/>.</summary>
    public static float Pitch(float centre = 1f, float spread = 0.06f) => centre * (1f + Signed() * spread);

    /// <summary>A value within ±<paramref name="spread"/> of <paramref name="centre"/> (decibels or a linear scale alike).</summary>
    public static float Around(float centre, float spread) => centre + Signed() * spread;

    /// <summary>One of <paramref name="count"/> recordings of a sound, each as likely.</summary>
    public static int Pick(int count)
    {
        _random.Begin();
        int i = RandomSource.Range(0, count);
        _random.End();
        return i;
    }

    static float Signed()
    {
        _random.Begin();
        float v = RandomSource.Range(-1f, 1f);
        _random.End();
        return v;
    }
}
