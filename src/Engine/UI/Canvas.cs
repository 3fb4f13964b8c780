using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Root of a screen-space UI drawn over the 3D view. It is laid out in reference units
/// (1080 × 1920 by default) and scaled to the screen: the scale is 2^lerp(log2(w/refW), log2(h/refH), match),
/// so match 0 follows the width, 1 the height. A screen wider than the play area
/// (<see cref="PlayAreaAspect"/>, a portrait shape) is scaled as that area, the widest part of the
/// screen of that shape, so a landscape window shows the UI at the size its height allows instead of
/// spreading it; <see cref="PlayAreaFitter"/> keeps a subtree inside the area. Canvases draw in ascending <see cref="SortingOrder"/>,
/// their elements in hierarchy order (later ones on top).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height, in between blends in log space.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortingOrder;

    /// <summary>Widest width-to-height ratio the UI is laid out for (the portrait play area); 0 for the whole screen whatever its shape.</summary>
    public float PlayAreaAspect = 9f / 16f;

    /// <summary>Pixels per reference unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = UiScreen.Width, h = UiScreen.Height;
            return ScaleFor(PlayAreaAspect > 0f ? MathF.Min(w, h * PlayAreaAspect) : w, h);
        }
    }

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>The canvas's own size in reference units: the screen divided by the scale.</summary>
    public Vector2 ReferenceSize => new Vector2(UiScreen.Width, UiScreen.Height) / ScaleFactor;

    protected override void OnEnable() => SceneObject.Scene.Module<UiModule>().Register(this);

    protected override void OnDisable() => SceneObject.Scene.GetModule<UiModule>()?.Unregister(this);
}
