using System.Numerics;
using Engine;
using Engine.UI;

namespace Utilities;

/// <summary>
/// Pulses a result image once: grows from <c>baseScale</c> to <c>targetScale</c> between
/// <c>scaleInEdgeIn</c> and <c>scaleInEdgeOut</c> seconds after <see cref="BeginAnimation"/>, holds,
/// and shrinks back between <c>scaleOutEdgeIn</c> and <c>scaleOutEdgeOut</c> (quadratic ease-out),
/// on the game-time frame clock.
/// </summary>
/// <remarks>Call order: <see cref="Init"/> (hidden, idle at base scale) → <see cref="BeginAnimation"/> →
/// a scale step every frame → <see cref="Init"/> again to hide it.</remarks>
public sealed class LevelResultUIAnimation : Component
{
    [Stored] internal Image? levelCompleteImg;
    [Stored] internal float baseScale = 1f;
    [Stored] internal float targetScale = 2f;
    [Stored] internal float scaleInEdgeIn;
    [Stored] internal float scaleInEdgeOut = 0.2f;
    [Stored] internal float scaleOutEdgeIn = 0.3f;
    [Stored] internal float scaleOutEdgeOut = 0.5f;

    float startTime = float.PositiveInfinity;

    /// <summary>True from <see cref="BeginAnimation"/> until the next <see cref="Init"/>.</summary>
    public bool IsPlayingAnim => Time.GameTime >= startTime;

    public void Init()
    {
        if (levelCompleteImg != null) levelCompleteImg.Enabled = false;
        startTime = float.PositiveInfinity;
    }

    public void BeginAnimation()
    {
        if (levelCompleteImg != null) levelCompleteImg.Enabled = true;
        startTime = Time.GameTime;
    }

    /// <summary>The scale <paramref name="t"/> seconds after the start (before it, −infinity, gives the base scale).</summary>
    internal float ScaleAt(float t)
    {
        float up = (Math.Clamp(t, scaleInEdgeIn, scaleInEdgeOut) - scaleInEdgeIn) / (scaleInEdgeOut - scaleInEdgeIn);
        float down = 1f - (Math.Clamp(t, scaleOutEdgeIn, scaleOutEdgeOut) - scaleOutEdgeIn) / (scaleOutEdgeOut - scaleOutEdgeIn);
        float e = EasingFunctions.EaseOutQuad(up * down);
        return baseScale + (targetScale - baseScale) * e;
    }

    protected override void Update()
    {
        if (levelCompleteImg == null) return;
        float s = ScaleAt(Time.GameTime - startTime);
        levelCompleteImg.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
