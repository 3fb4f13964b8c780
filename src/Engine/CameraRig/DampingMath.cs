namespace Engine.CameraRig;

/// <summary>
/// Frame-rate independent smoothing used by the rig: a damping time d means the remaining gap to the
/// target shrinks to 1 % after d seconds, whatever the frame lengths in between; 0 snaps.
/// </summary>
public static class DampingMath
{
    static readonly float LnResidual = MathF.Log(0.01f);

    /// <summary>The fraction of the gap to close in a step of <paramref name="dt"/> seconds.</summary>
    public static float Fraction(float damping, float dt)
    {
        if (!(damping > 0f)) return 1f;
        if (!(dt > 0f)) return 0f;
        return 1f - MathF.Exp(LnResidual * dt / damping);
    }
}
