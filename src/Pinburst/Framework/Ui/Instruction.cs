using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// A tutorial hand that sweeps again and again from <c>start</c> to <c>end</c> (anchored positions),
/// fast at first and slow at the end, fading from opaque to transparent on the way.
/// </summary>
/// <remarks>Driven by its owner: <see cref="Show"/> → <see cref="ManualUpdate"/> every frame while shown →
/// <see cref="Hide"/>.</remarks>
public sealed class Instruction : Component
{
    [Stored] internal Vector2 start;
    [Stored] internal Vector2 end;
    /// <summary>Seconds per sweep.</summary>
    [Stored] internal float moveDuration = 1f;
    [Stored] internal SceneObject? root;
    [Stored] internal Image? fingerImage;

    float time;

    /// <summary>Shown by <see cref="Show"/> and not hidden since.</summary>
    public bool Visible => root != null && root.ActiveSelf;

    public void Show()
    {
        root?.SetActive(true);
        time = 0f;
        ManualUpdate(0f);
    }

    public void Hide() => root?.SetActive(false);

    /// <summary>Advances the sweep; does nothing while the hand is not active in the scene.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (root == null || !root.ActiveInHierarchy) return;
        time += deltaTime;
        float sweeps = moveDuration > 0f ? time / moveDuration : 0f;
        float f = sweeps - MathF.Floor(sweeps);
        float t = Math.Clamp(1f - (1f - f) * (1f - f), 0f, 1f);
        if (fingerImage == null) return;
        var rect = fingerImage.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = start + (end - start) * t;
        var color = fingerImage.Color;
        color.A = 1f - t;
        fingerImage.Color = color;
    }
}
