using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle in screen pixels, origin at the bottom-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), a position of the pivot relative to the anchors and a size delta, all in
/// the canvas's reference units. Elements without a parent rectangle fill the canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions), with a size and an offset in reference units.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>The size of the rectangle in reference units for a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>The rectangle in reference units relative to the parent's bottom-left corner.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        var anchorCenter = AnchorMin * parentSize + (AnchorMax - AnchorMin) * parentSize * Pivot;
        var min = anchorCenter + AnchoredPosition - size * Pivot;
        return (min, size);
    }

    /// <summary>
    /// The drawn rectangle inside a parent rectangle (reference units): the laid-out one, scaled by the
    /// transform's local x/y scale about the pivot, so scale tweens and pulses show on screen and move
    /// the children with it. <paramref name="scale"/> accumulates the uniform part for text sizes.
    /// </summary>
    internal (Vector2 Min, Vector2 Size) DrawnRect(Vector2 parentMin, Vector2 parentSize, ref float scale)
    {
        var (lmin, lsize) = LocalRect(parentSize);
        var s = Transform.LocalScale;
        var min = parentMin + lmin;
        if (s.X == 1f && s.Y == 1f) return (min, lsize);
        var pivot = min + lsize * Pivot;
        var k = new Vector2(s.X, s.Y);
        scale *= (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
        return (pivot - (pivot - min) * k, lsize * k);
    }

    /// <summary>The rectangle on screen, in pixels from the bottom-left corner.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>(includeInactive: true);
            if (canvas == null) return default;
            return Resolve(this, canvas);
        }
    }

    internal static ScreenRect Resolve(RectTransform rt, Canvas canvas)
    {
        var (min, size) = ReferenceRect(rt, canvas);
        float k = canvas.ScaleFactor;
        return new ScreenRect(min.X * k, min.Y * k, size.X * k, size.Y * k);
    }

    /// <summary>The rectangle in the canvas's reference units, from the canvas's bottom-left corner.</summary>
    internal static (Vector2 Min, Vector2 Size) ReferenceRect(RectTransform rt, Canvas canvas)
    {
        if (rt.SceneObject == canvas.SceneObject) return (Vector2.Zero, canvas.ReferenceSize);
        var parentRt = rt.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var (pmin, psize) = parentRt == null ? (Vector2.Zero, canvas.ReferenceSize) : ReferenceRect(parentRt, canvas);
        float unused = 1f;
        return rt.DrawnRect(pmin, psize, ref unused);
    }
}
