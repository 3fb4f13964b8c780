using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Root of a screen-space UI drawn over the 3D view. It is laid out in reference units
/// (1080 × 1920 by default) and scaled to the screen: the scale is 2^lerp(log2(w/refW), log2(h/refH), match),
/// so match 0 follows the width, 1 the height. Canvases draw in ascending <see cref="SortingOrder"/>,
/// their elements in hierarchy order (later ones on top).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height, in between blends in log space.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortingOrder;

    /// <summary>Pixels per reference unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(UiScreen.Width, UiScreen.Height);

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
