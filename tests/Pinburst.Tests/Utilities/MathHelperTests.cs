/*
 * Checks the numeric, vector, transform and random helpers against values worked out by hand, with
 * edge inputs such as crossed bounds, points outside a range and segments of zero length. Random
 * helpers are tested by seeding RandomSource, calling the helper, seeding again with the same
 * number and repeating the draws in the expected order. Transform tests create a runner first and
 * then build a small object tree.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class MathHelperTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 with no decimals is 1K, not 2K. Trailing zeros are
    /// dropped, and T is the largest unit here, so 1.2e15 becomes 1200T.
    /// </summary>
    [Theory]
    [InlineData(999f, 2, "999")]
    [InlineData(1234.5f, 2, "1.23K")]
    [InlineData(2500000f, 2, "2.5M")]
    [InlineData(1.2e15f, 2, "1200T")]
    [InlineData(1000f, 2, "1K")]
    [InlineData(1999f, 0, "1K")]
    [InlineData(3.5e9f, 2, "3.5B")]
    public void ConvertToLabelWithUnit_writes_the_short_amount(float value, int decimals, string expected)
    {
        // The decimal separator depends on the current culture, so the old one is kept and put
        // back even when the assert fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, DollarUnitAdjustment.ConvertToLabelWithUnit(value, decimals));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The value rises over 0..1, stays at 1 over 1..2 and falls over 2..3; 2.5 gives (3 - 2.5) /
    /// (3 - 2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3f, 0f)]
    [InlineData(7f, 0f)]
    public void TableCurve_is_a_trapezoid(float v, float expected)
    {
        Assert.Equal(expected, MathUtilities.TableCurve(v, 0f, 1f, 2f, 3f));
    }

    /// <summary>
    /// Negative numbers move away from zero: -1.231 * 100 = -123.1 floors to -124, hence -1.24.
    /// Negative points work left of the decimal point: 1234 becomes 12.34, then 12, then 1200.
    /// </summary>
    [Theory]
    [InlineData(1.239f, 2, 1.23f)]
    [InlineData(-1.231f, 2, -1.24f)]
    [InlineData(5.9f, 0, 5f)]
    [InlineData(-0.5f, 0, -1f)]
    [InlineData(1234f, -2, 1200f)]
    public void AdjustDecimalPoint_truncates_toward_minus_infinity(float num, int points, float expected)
    {
        Assert.Equal(expected, MathUtilities.AdjustDecimalPoint(num, points));
    }

    /// <summary>
    /// The second and third rows project past the end and are not clamped to it. In the last row
    /// the ends almost coincide, so begin is returned instead of the projection (1, 2, 9).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> NearestPoints => new()
    {
        { new(1, 5, 0), new(0, 0, 0), new(2, 0, 0), new(1, 0, 0) },
        { new(5, 1, 0), new(0, 0, 0), new(2, 0, 0), new(5, 0, 0) },
        { new(-3, 2, 7), new(0, 0, 0), new(0, 0, 4), new(0, 0, 7) },
        { new(9, 9, 9), new(1, 2, 3), new(1, 2, 3.000001f), new(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(NearestPoints))]
    public void GetNearestPointOnLine_projects_onto_the_whole_line(Vector3 p, Vector3 begin, Vector3 end, Vector3 expected)
    {
        Assert.Equal(expected, VectorUtilities.GetNearestPointOnLine(p, begin, end));
    }

    /// <summary>
    /// The fraction is the dot product over the squared length: (1, -2, 0) on a segment of length 4
    /// gives 4 / 16 = 0.25.
    /// </summary>
    public static TheoryData<Vector3, float> InverseLerpPoints => new()
    {
        { new(-1, 3, 0), 0f },
        { new(0, 0, 0), 0f },
        { new(1, -2, 0), 0.25f },
        { new(2, 0, 5), 0.5f },
        { new(4, 0, 0), 1f },
        { new(9, 0, 0), 1f },
    };

    [Theory]
    [MemberData(nameof(InverseLerpPoints))]
    public void InverseLerp_gives_the_clamped_fraction_of_the_projection(Vector3 t, float expected)
    {
        Assert.Equal(expected, VectorUtilities.InverseLerp(Vector3.Zero, new Vector3(4, 0, 0), t));
    }

    [Fact]
    public void InverseLerp_of_a_zero_length_segment_is_zero_not_nan()
    {
        Assert.Equal(0f, VectorUtilities.InverseLerp(Vector3.One, Vector3.One, new Vector3(3, 3, 3)));
    }

    /// <summary>
    /// The input is limited before squaring, or -1 would ease in to 1 and 2 to 4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(2f, 1f, 1f)]
    public void Quadratic_easings_limit_their_input(float v, float easeIn, float easeOut)
    {
        Assert.Equal(easeIn, EasingFunctions.EaseInQuad(v));
        Assert.Equal(easeOut, EasingFunctions.EaseOutQuad(v));
    }

    [Fact]
    public void Clamp_caps_at_max_first_so_min_wins_when_they_cross()
    {
        // On z the bounds cross: 0.5 capped at 1 stays 0.5 and is then raised to 2. Raising first
        // and capping last would give 1.
        var r = Vector3Utilities.Clamp(new Vector3(5, -5, 0.5f), new Vector3(0, 0, 2), new Vector3(1, 1, 1));
        Assert.Equal(new Vector3(1, 0, 2), r);
    }

    [Fact]
    public void Average_of_no_vectors_is_not_a_number()
    {
        // An empty input ends in NaN here, while ListUtilities.Average gives 0.
        Assert.True(float.IsNaN(Vector3Utilities.Average(Array.Empty<Vector3>()).X));
        Assert.Equal(new Vector3(2, 3, 4), Vector3Utilities.Average(new List<Vector3> { new(1, 2, 3), new(3, 4, 5) }));
    }

    [Fact]
    public void RandomRange_draws_x_then_y_then_z_from_the_engine_source()
    {
        RandomSource.InitState(7);
        var v = Vector3Utilities.RandomRange(new Vector3(0, 10, 20), new Vector3(1, 11, 21));
        RandomSource.InitState(7);
        float x = RandomSource.Range(0f, 1f), y = RandomSource.Range(10f, 11f), z = RandomSource.Range(20f, 21f);
        Assert.Equal(new Vector3(x, y, z), v);
    }

    [Fact]
    public void RandomQuaternion_uses_three_draws_in_the_engine_euler_convention()
    {
        RandomSource.InitState(9);
        var q = QuaternionUtilities.RandomQuaternion();
        RandomSource.InitState(9);
        float x = RandomSource.Range(-180f, 180f), y = RandomSource.Range(-180f, 180f), z = RandomSource.Range(-180f, 180f);
        Assert.Equal(RotationMath.Euler(x, y, z), q);
    }

    [Fact]
    public void RecursiveFindChild_prefers_a_grandchild_under_an_earlier_child()
    {
        _ = new HeadlessRunner();
        var root = new SceneObject("root");
        var first = new SceneObject("first");
        first.Transform.SetParent(root.Transform);
        var grandchild = new SceneObject("X");
        grandchild.Transform.SetParent(first.Transform);
        var later = new SceneObject("X");
        later.Transform.SetParent(root.Transform);

        // The search goes through the whole subtree of first before it looks at the later sibling.
        Assert.Same(grandchild.Transform, TransformUtilities.RecursiveFindChild(root.Transform, "X"));
        Assert.Null(TransformUtilities.RecursiveFindChild(root.Transform, "root"));
        Assert.Same(root.Transform, TransformUtilities.RecursiveFindChildWithSelf(root.Transform, "root"));
        Assert.Null(TransformUtilities.RecursiveFindChild(root.Transform, "missing"));
    }

    [Fact]
    public void SetLossyScale_reaches_the_asked_world_scale_under_a_scaled_parent()
    {
        _ = new HeadlessRunner();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 0.5f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalScale = new Vector3(3, 1, 1);

        // The old local scale must not leak in. The new one has to be 1 / 2, 2 / 4 and 3 / 0.5,
        // that is (0.5, 0.5, 6).
        TransformUtilities.SetLossyScale(child.Transform, new Vector3(1, 2, 3));

        var lossy = child.Transform.LossyScale;
        Assert.Equal(1f, lossy.X, 5);
        Assert.Equal(2f, lossy.Y, 5);
        Assert.Equal(3f, lossy.Z, 5);
    }
}
