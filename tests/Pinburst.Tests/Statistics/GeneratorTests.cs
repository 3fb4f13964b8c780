/*
 * Pins the exact output of Rand32 and Rand64 for known seeds, their seeding from the clock and
 * their range errors. Expected values are worked out from the state step by hand, or by seeding a
 * second generator with the state the first should have reached. For Rand64, XorshiftInverse
 * supplies a seed whose next state is the wanted one. ClockSeed.Source is static, so the test that
 * replaces it restores it in a finally block.
 */
using Engine;
using Norva.Statistics;

namespace Pinburst.Tests.StatisticsPackage;

public class GeneratorTests
{
    [Fact]
    public void Rand32_seeded_with_1_gives_the_multiply_with_carry_sequence()
    {
        var r = new Rand32(1);
        // Seed 1 means low word 1 and carry 0, so the first step returns the multiplier itself.
        Assert.Equal(4294957665u, r.NextRaw());
        // Second state: 4294957665 squared = 18446661344142252225 (carry 0); its low word is returned.
        Assert.Equal(92756161u, r.NextRaw());
        // Third state from (low, carry) of the second one.
        ulong second = 18446661344142252225UL;
        ulong third = 4294957665UL * (second & 0xFFFFFFFF) + (second >> 32);
        Assert.Equal((uint)third, r.NextRaw());
    }

    [Fact]
    public void Rand32_NextFloat_is_the_low_word_rounded_to_single_then_scaled()
    {
        var r = new Rand32(1);
        // Single precision has steps of 256 at this size, so the word becomes 4294957568 before it
        // is scaled; scaling first in double would give another result.
        float expected = (float)4294957665.0 * 2.3283064e-10f;
        Assert.Equal((double)expected, r.NextFloat());
    }

    [Fact]
    public void Rand64_seeded_with_1_gives_the_xorshift_sequence()
    {
        var r = new Rand64(1);
        double first = r.NextDouble();
        // Stepping state 1 gives 2^35 + 2^31 + 1 = 36507222017. One is taken off before scaling by
        // 2^-64, so the smallest state, 1, maps to 0.
        Assert.Equal(36507222016.0 * 5.421010862427522e-20, first);
        Assert.Equal(1.979060471057892e-09, first, 1e-23);
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(-7L)]
    [InlineData(long.MaxValue)]
    public void Equal_seeds_give_equal_sequences(long seed)
    {
        var a32 = new Rand32(seed);
        var b32 = new Rand32(seed);
        var a64 = new Rand64(seed);
        var b64 = new Rand64(seed);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(a32.NextRaw(), b32.NextRaw());
            Assert.Equal(a64.NextDouble(), b64.NextDouble());
        }
    }

    [Fact]
    public void Seed_0_seeds_from_the_clock_like_the_plain_constructor()
    {
        var saved = ClockSeed.Source;
        // With the clock held still, seed 0 and the plain constructor can be compared with an
        // explicit seed of the same value.
        ClockSeed.Source = () => 638_000_000_000_000_000UL;
        try
        {
            var a = new Rand32(0);
            var b = new Rand32();
            var c = new Rand32(638_000_000_000_000_000L);
            var d = new Rand64(0);
            var e = new Rand64();
            var f = new Rand64(638_000_000_000_000_000L);
            uint expected32 = c.NextRaw();
            double expected64 = f.NextDouble();
            Assert.Equal(expected32, a.NextRaw());
            Assert.Equal(expected32, b.NextRaw());
            Assert.Equal(expected64, d.NextDouble());
            Assert.Equal(expected64, e.NextDouble());
        }
        finally
        {
            ClockSeed.Source = saved;
        }
    }

    [Fact]
    public void Rand32_low_word_of_all_ones_raises_the_range_error_and_goes_on()
    {
        // Low word 0 and carry 0xFFFFFFFF: the next state is exactly 4294967295.
        var r = new Rand32(unchecked((long)0xFFFFFFFF_00000000UL));
        // 4294967295 rounds to 2^32 in single precision, so the scaled value is 1 and falls
        // outside the range.
        var ex = Assert.Throws<InvalidOperationException>(() => r.NextFloat());
        Assert.StartsWith("Rand32.NextFloat() : BAKANA: x=4294967295", ex.Message);
        Assert.EndsWith(" r=1", ex.Message);

        // The state has moved on before the error is raised, to low word 4294967295 and carry 0,
        // so a generator seeded with that number continues the same way.
        var reference = new Rand32(4294967295L);
        Assert.Equal(reference.NextRaw(), r.NextRaw());
    }

    [Fact]
    public void Rand64_state_near_the_top_raises_the_range_error()
    {
        // The state less one, 2^64 - 2, rounds to 2^64 as a double, so the fraction comes out as
        // 1.
        var r = new Rand64(unchecked((long)XorshiftInverse.StateBefore(ulong.MaxValue)));
        var ex = Assert.Throws<InvalidOperationException>(() => r.NextDouble());
        Assert.Equal("Rand64.NextDouble() : BAKANA: x=18446744073709551615 r=1", ex.Message);
        double next = r.NextDouble();
        Assert.InRange(next, 0.0, 1.0);
    }

    [Fact]
    public void Self_tests_log_average_and_filled_buckets()
    {
        using var log = new LogRecorder();
        Rand32.Test();
        Rand64.Test();
        var lines = log.OwnOf(LogKind.Info);
        Assert.Equal(2, lines.Count);
        // The pattern takes a point or a comma, as the average may be written in the culture of
        // the machine.
        Assert.All(lines, l => Assert.Matches(@"^Average: 0[.,]\d+ filled=\d+$", l));
    }
}
