using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keeps an element over the play area: the full height of its parent, at most as wide as the
/// canvas's <see cref="Canvas.PlayAreaAspect"/> allows, centred. On a portrait screen it fills the
/// parent; in a landscape window the HUD and the menus sit in a portrait column in the middle while
/// full-screen shades around them still cover the window. Laid out every frame after the updates, so
/// a resize shows at once.
/// </summary>
public sealed class PlayAreaFitter : Component
{
    Canvas? _canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = _canvas ??= GetComponentInParent<Canvas>(includeInactive: true);
        if (rt == null || canvas == null) return;
        var parent = rt.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var parentSize = parent == null || parent.SceneObject == canvas.SceneObject ? canvas.ReferenceSize : RectTransform.ReferenceRect(parent, canvas).Size;
        float width = canvas.PlayAreaAspect > 0f ? MathF.Min(parentSize.X, parentSize.Y * canvas.PlayAreaAspect) : parentSize.X;
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, 0f);
    }
}
