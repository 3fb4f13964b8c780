/*
 * Checks the shapes computed by Easing.Evaluate through their values at chosen points. A table of
 * midpoints drives the main test, and a second test compares that table with the enum, so an Ease
 * added without a row fails. The rest look at what a midpoint cannot show: overshoot, clamping of
 * progress and continuity between bounces.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    // Values at the midpoint worked out by hand from each shape's definition.
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f) }, { Ease.OutSine, MathF.Sqrt(0.5f) }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) }, { Ease.OutCirc, MathF.Sqrt(0.75f) }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Every_ease_starts_at_0_passes_its_midpoint_and_ends_exactly_at_1(Ease ease, float mid)
    {
        // The ends are compared exactly, because a tween has to land on its end value; only the
        // midpoint is allowed rounding, to four decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void The_table_covers_every_ease()
    {
        var covered = Midpoints.Select(row => (Ease)row[0]).ToHashSet();
        Assert.All(Enum.GetValues<Ease>(), e => Assert.Contains(e, covered));
    }

    [Fact]
    public void Out_back_overshoots_past_1_before_settling()
    {
        float peak = 0f;
        // Samples 0.01 to 0.99, leaving out the ends, where the value is fixed at 0 and 1.
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        // The peak of 1 + c3(t-1)^3 + c1(t-1)^2 with the standard overshoot is about 1.1.
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void A_larger_overshoot_pulls_further()
    {
        // By the formula above, with c3 = c1 + 1, progress 0.6 gives about 1.10 by default and
        // about 1.22 with an overshoot of 3.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 3f) > Easing.Evaluate(Ease.OutBack, 0.6f));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_outside_the_unit_range_is_clamped(float t, float expected)
    {
        // NaN counts as no progress and gives 0, so it cannot spread into the tweened value.
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, t));
    }

    [Fact]
    public void Out_bounce_lands_on_1_at_each_hop_boundary_from_below()
    {
        // The hops touch the ground (value 1) where they meet; a fault in the constants shows as a jump there.
        foreach (float edge in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
        {
            // Points 0.0001 either side must agree to two decimals, which a jump between two hops
            // would break.
            Assert.Equal(Easing.Evaluate(Ease.OutBounce, edge - 1e-4f), Easing.Evaluate(Ease.OutBounce, edge + 1e-4f), 2);
            Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, edge), 2);
        }
    }
}
