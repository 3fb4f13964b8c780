namespace Utilities;

/// <summary>Small float formulas shared by the game: a trapezoid curve, decimal truncation, sphere area.</summary>
public static class MathUtilities
{
    /// <summary>4π in single precision.</summary>
    const float FourPi = 12.566371f;

    /// <summary>
    /// A trapezoid: 0 up to <paramref name="a"/>, rising to 1 at <paramref name="b"/>, 1 until
    /// <paramref name="c"/>, falling to 0 at <paramref name="d"/> (a ≤ b ≤ c ≤ d).
    /// </summary>
    public static float TableCurve(float v, float a, float b, float c, float d)
    {
        float rise = (Math.Clamp(v, a, b) - a) / (b - a);
        float fall = (Math.Clamp(v, c, d) - c) / (d - c);
        return rise * (1f - fall);
    }

    /// <summary>
    /// <paramref name="num"/> truncated toward minus infinity to <paramref name="points"/> decimals
    /// (−1.231 becomes −1.24 with 2 decimals).
    /// </summary>
    public static float AdjustDecimalPoint(float num, int points)
    {
        float scale = (float)Math.Pow(10.0, points);
        return MathF.Floor(num * scale) / scale;
    }

    /// <summary>Surface area of a sphere.</summary>
    public static float GetSurfaceArea(float radius) => radius * FourPi * radius;
}
