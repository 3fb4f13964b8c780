using System.Numerics;

namespace Utilities;

/// <summary>Projections of points onto lines: where along a line something stands, and the nearest point on it.</summary>
public static class VectorUtilities
{
    /// <summary>Directions shorter than this count as no direction at all.</summary>
    const float MinDirectionLength = 1e-5f;

    /// <summary>
    /// The projection of <paramref name="p"/> onto the infinite line through the two points (not limited
    /// to the segment); <paramref name="beginPoint"/> itself when the points are too close to give a direction.
    /// </summary>
    public static Vector3 GetNearestPointOnLine(Vector3 p, Vector3 beginPoint, Vector3 endPoint)
    {
        var d = endPoint - beginPoint;
        float length = d.Length();
        d = length > MinDirectionLength ? d / length : Vector3.Zero;
        return beginPoint + d * Vector3.Dot(p - beginPoint, d);
    }

    /// <summary>
    /// The fraction of the way from <paramref name="a"/> to <paramref name="b"/> of <paramref name="t"/>'s
    /// projection onto the line through them, limited to [0, 1].
    /// </summary>
    /// <remarks>When a and b coincide there is no way to go; the answer is 0 rather than not-a-number,
    /// which would otherwise leak into every interpolation that uses it.</remarks>
    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 t)
    {
        var ab = b - a;
        float lengthSquared = Vector3.Dot(ab, ab);
        if (lengthSquared == 0f) return 0f;
        return Math.Clamp(Vector3.Dot(t - a, ab) / lengthSquared, 0f, 1f);
    }
}
