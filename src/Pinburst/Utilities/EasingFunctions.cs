namespace Utilities;

/// <summary>Quadratic easings over a progress value; the input is limited to [0, 1] first.</summary>
public static class EasingFunctions
{
    public static float EaseInQuad(float v)
    {
        float m = Math.Clamp(v, 0f, 1f);
        return m * m;
    }

    public static float EaseOutQuad(float v)
    {
        float m = Math.Clamp(v, 0f, 1f);
        return Math.Clamp(m * (2f - m), 0f, 1f);
    }
}
