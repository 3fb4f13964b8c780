using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One textured quad of a <see cref="QuadImage"/>: corners in canvas units from the image's pivot
/// (y up), a colour, and the matching corners of the texture (0 to 1, v up).
/// </summary>
public readonly record struct UiQuad(Vector2 Min, Vector2 Max, Color Color, Vector2 UvMin, Vector2 UvMax);

/// <summary>
/// Axis-aligned quads cut from one sprite and placed from a pivot point of the rectangle: text from a
/// glyph grid, or any made-up mesh that needs no font engine. Its owner fills <see cref="Quads"/>;
/// without a sprite each quad is a solid rectangle in its colour.
/// </summary>
public sealed class QuadImage : Graphic
{
    public Sprite? Sprite;

    /// <summary>The point of the rectangle the quads are placed from, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The quads, drawn in order (later ones over earlier ones).</summary>
    public readonly List<UiQuad> Quads = new();

    internal override void Draw(in ScreenRect rect, float alpha, float scale)
    {
        float ox = rect.X + Pivot.X * rect.Width, oy = rect.Y + Pivot.Y * rect.Height;
        var tint = Color.WithAlpha(Color.A * alpha);
        for (int i = 0; i < Quads.Count; i++)
        {
            var q = Quads[i];
            var r = new ScreenRect(ox + q.Min.X * scale, oy + q.Min.Y * scale, (q.Max.X - q.Min.X) * scale, (q.Max.Y - q.Min.Y) * scale);
            UiDraw.Quad(Sprite, r, q.UvMin, q.UvMax, q.Color * tint);
        }
    }
}
