/*
 * Pins down how an AnimationCurve is evaluated from its keys: cubic between two keys, held at the
 * end values outside them. The tests build small curves whose values can be worked out by hand,
 * through the presets, the constructor or AddKey, and compare Evaluate with them.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// With both end tangents flat the curve is 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 =
    /// 0.15625.
    /// </summary>
    static readonly AnimationCurve Glide = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(0f, 0f)]        // at the keys
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]    // between: flat tangents make a smoothstep
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(-3f, 0f)]       // outside: clamped to the end keys
    [InlineData(1.02f, 1f)]
    [InlineData(100f, 1f)]
    public void Ease_in_out_curve(float time, float expected)
    {
        Assert.Equal(expected, Glide.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(3f, 12.5f)]
    [InlineData(4f, 15f)]
    [InlineData(1f, 10f)]
    [InlineData(5f, 15f)]
    public void Linear_preset_is_a_straight_line_between_its_keys(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(2f, 10f, 4f, 15f).Evaluate(time), 5);
    }

    /// <summary>
    /// At 2.5 the segment runs from 3 to −1 with slope −4, so half way gives 1. Picking a
    /// neighbour's keys or tangents would give another number.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1.5f, 3f)]
    [InlineData(2.5f, 1f)]
    [InlineData(3f, -1f)]
    [InlineData(3.5f, -2.5f)]
    public void Segments_of_a_many_key_curve_each_use_their_own_keys(float time, float expected)
    {
        // Tangents equal to the chord slopes make every segment straight, so the value is plain interpolation.
        var c = new AnimationCurve(
            new Keyframe(0f, 0f, 3f, 3f), new Keyframe(1f, 3f, 3f, 0f),
            new Keyframe(2f, 3f, 0f, -4f), new Keyframe(3f, -1f, -4f, -3f), new Keyframe(4f, -4f, -3f, -3f));
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Tangents_shape_the_curve_between_keys()
    {
        // The start tangent of 4 adds 4 × 0.140625 = 0.5625 at t = 0.25, well over the margin of
        // 0.3.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f));
        Assert.True(steep.Evaluate(0.25f) > Glide.Evaluate(0.25f) + 0.3f);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // An infinite tangent can't go through the cubic formula, so it has to be handled as a
        // step: 2 right up to the next key, then 5 exactly on it.
        var step = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(-5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(5f));
    }

    [Fact]
    public void Added_keys_stay_in_time_order_and_a_key_at_an_existing_time_replaces_it()
    {
        var c = new AnimationCurve();
        c.AddKey(2f, 20f);
        c.AddKey(0f, 0f);
        c.AddKey(1f, 10f);
        // The second key at time 1 must not leave two keys with the same time, which would make a
        // segment of zero length.
        c.AddKey(1f, 11f);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(11f, c.Evaluate(1f));
        Assert.Equal(2f, c.EndTime);
    }
}
