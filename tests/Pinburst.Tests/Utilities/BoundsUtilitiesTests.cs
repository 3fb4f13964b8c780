/*
 * Checks the merging and scaling of axis-aligned boxes by exact equality, using coordinates that
 * floats hold without rounding. Box builds its operands from corners, while the scaling test uses
 * a centre and a full size. The pair, array and list forms of the merge must follow the same rule.
 */
using System.Numerics;
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class BoundsUtilitiesTests
{
    static Bounds Box(float minX, float minY, float minZ, float maxX, float maxY, float maxZ) =>
        Bounds.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));

    public static TheoryData<Bounds, Bounds, Bounds> Pairs => new()
    {
        { Box(0, 0, 0, 1, 1, 1), Box(2, -1, 0.5f, 3, 0.5f, 4), Box(0, -1, 0, 3, 1, 4) },
        { Box(0, 0, 0, 4, 4, 4), Box(1, 1, 1, 2, 2, 2), Box(0, 0, 0, 4, 4, 4) },   // one inside the other
        { Box(-2, 0, 0, -1, 0, 0), Box(1, 0, 0, 2, 0, 0), Box(-2, 0, 0, 2, 0, 0) }, // flat boxes, gap between
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_boxes_merge_into_the_box_holding_both(Bounds a, Bounds b, Bounds expected)
    {
        // The result takes the smaller minimum and larger maximum on each axis, so swapping the
        // operands changes nothing.
        Assert.Equal(expected, BoundsUtilities.MergeBounds(a, b));
        Assert.Equal(expected, BoundsUtilities.MergeBounds(b, a));
    }

    [Fact]
    public void Arrays_and_lists_fold_from_the_first_box()
    {
        var boxes = new[] { Box(0, 0, 0, 1, 1, 1), Box(5, 5, 5, 6, 6, 6), Box(-1, 2, 0, 0, 3, 1) };
        // Minimum X comes from the third box, the other minimums from the first, and the maximums
        // from the second.
        var expected = Box(-1, 0, 0, 6, 6, 6);
        Assert.Equal(expected, BoundsUtilities.MergeBounds(boxes));
        Assert.Equal(expected, BoundsUtilities.MergeBounds(boxes.ToList()));
        Assert.Equal(boxes[1], BoundsUtilities.MergeBounds(new[] { boxes[1] }));
        // An empty collection has no first box to start from, so it throws.
        Assert.Throws<ArgumentException>(() => BoundsUtilities.MergeBounds(Array.Empty<Bounds>()));
        Assert.Throws<ArgumentException>(() => BoundsUtilities.MergeBounds(new List<Bounds>()));
    }

    [Fact]
    public void Scale_keeps_the_centre_and_scales_the_half_extents()
    {
        // The second argument is the full size: half of it is (1, 2, 3), which scales to (2, 1,
        // 3).
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        var s = BoundsUtilities.Scale(b, new Vector3(2, 0.5f, 1));
        Assert.Equal(new Vector3(1, 2, 3), s.Center);
        Assert.Equal(new Vector3(2, 1, 3), s.Extents);
    }
}
