using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>
/// Component-wise helpers over 3D vectors that System.Numerics leaves out or spells differently,
/// so gameplay code can read as a formula (scales, offsets, per-axis factors).
/// </summary>
public static class Vector3Utilities
{
    public static Vector3 Fill(float v) => new(v, v, v);

    public static Vector3 Add(Vector3 v1, Vector3 v2) => v1 + v2;

    public static Vector3 Add(Vector3 v, float f) => new(v.X + f, v.Y + f, v.Z + f);

    public static Vector3 AddY(Vector3 v, float addY1) => new(v.X, v.Y + addY1, v.Z);

    public static Vector3 AddY(Vector3 v, float addY1, float addY2) => new(v.X, v.Y + addY1 + addY2, v.Z);

    public static Vector3 ReplaceY(Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 Multiply(Vector3 v1, Vector3 v2) => v1 * v2;

    public static Vector3 Multiply(Vector3 v1, Vector3 v2, Vector3 v3) => v1 * v2 * v3;

    /// <summary>Component-wise quotient; a zero component of <paramref name="v2"/> gives an infinity or not-a-number.</summary>
    public static Vector3 Divide(Vector3 v1, Vector3 v2) => v1 / v2;

    /// <summary>Each component drawn between the matching components, both ends included; x, then y, then z.</summary>
    public static Vector3 RandomRange(Vector3 min, Vector3 max)
    {
        float x = RandomSource.Range(min.X, max.X);
        float y = RandomSource.Range(min.Y, max.Y);
        float z = RandomSource.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Three draws between <paramref name="min"/> and <paramref name="max"/>, for x, y and z in that order.</summary>
    public static Vector3 RandomRange(float min, float max)
    {
        float x = RandomSource.Range(min, max);
        float y = RandomSource.Range(min, max);
        float z = RandomSource.Range(min, max);
        return new Vector3(x, y, z);
    }

    /// <summary>Each component capped at its axis's maximum, then raised to its minimum (the minimum wins when they cross).</summary>
    public static Vector3 Clamp(Vector3 v, Vector3 min, Vector3 max) => new(
        MathF.Max(MathF.Min(v.X, max.X), min.X),
        MathF.Max(MathF.Min(v.Y, max.Y), min.Y),
        MathF.Max(MathF.Min(v.Z, max.Z), min.Z));

    public static Vector3 Clamp01(Vector3 v) => Clamp(v, Vector3.Zero, Vector3.One);

    /// <summary>Mean of the vectors; not-a-number components when there are none.</summary>
    public static Vector3 Average(Vector3[] array)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < array.Length; i++) sum += array[i];
        return sum / array.Length;
    }

    /// <summary>Mean of the vectors; not-a-number components when there are none.</summary>
    public static Vector3 Average(List<Vector3> list)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum / list.Count;
    }

    public static float MaxElement(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static float MinElement(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));
}
