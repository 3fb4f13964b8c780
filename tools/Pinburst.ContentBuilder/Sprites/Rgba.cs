/*
 * Holds a colour as four doubles with R, G and B not premultiplied; RgbaImage multiplies them by
 * alpha when it composites.
 */
namespace Pinburst.ContentBuilder.Sprites;

/// <summary>A straight-alpha colour with channels in [0, 1], for painting sprites.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);

    public static Rgba Lerp(Rgba a, Rgba b, double t) =>
        new(DMath.Lerp(a.R, b.R, t), DMath.Lerp(a.G, b.G, t), DMath.Lerp(a.B, b.B, t), DMath.Lerp(a.A, b.A, t));

    /// <summary>
    /// Changes A alone, so White.WithAlpha(0) still has white in its colour channels.
    /// </summary>
    public Rgba WithAlpha(double alpha) => this with { A = alpha };

    /// <summary>From 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb, double alpha = 1) =>
        new(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0, alpha);
}
