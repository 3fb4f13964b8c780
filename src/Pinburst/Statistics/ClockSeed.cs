namespace Norva.Statistics;

/// <summary>The seed of a generator built without one: local time in 100-nanosecond ticks since 1 January of year 1.</summary>
static class ClockSeed
{
    /// <summary>Where the ticks come from; tests replace it to see which constructor used the clock.</summary>
    internal static Func<ulong> Source = static () => (ulong)DateTime.Now.Ticks;

    // Never 0: today's tick count is far above it.
    public static ulong Next() => Source();
}
