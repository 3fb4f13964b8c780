using System.Numerics;
using Engine;
using Engine.UI;

namespace Utilities;

/// <summary>
/// Pins a UI element's pivot to a fixed fraction of the screen (0.5, 0.5 is the centre), whatever
/// the screen size; re-applied every frame so it follows size changes.
/// </summary>
public sealed class UIRelativeTransform : Component
{
    [Stored] internal RectTransform? _rectTransform;
    /// <summary>Fraction of the screen width, from the left (not percent).</summary>
    [Stored] internal float _posLeftPercentage = 0.5f;
    /// <summary>Fraction of the screen height, from the bottom edge as all screen positions here (not percent).</summary>
    [Stored] internal float _posTopPercentage = 0.5f;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        var rt = _rectTransform;
        if (rt == null) return;
        var canvas = rt.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas == null) return;
        var target = new Vector2(_posLeftPercentage * UiScreen.Width, _posTopPercentage * UiScreen.Height);
        var rect = rt.ScreenRect;
        var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        // The layout lives in the canvas's reference units; move the anchored position by the pixel gap.
        rt.AnchoredPosition += (target - pivot) / canvas.ScaleFactor;
    }
}
