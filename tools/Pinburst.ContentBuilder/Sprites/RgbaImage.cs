namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// A picture being painted: shapes given as signed-distance functions are composited one over another
/// (painter's order) in premultiplied doubles, then rounded once to 8-bit straight-alpha RGBA.
/// </summary>
public sealed class RgbaImage
{
    readonly double[] _pixels;   // premultiplied r, g, b, a

    public RgbaImage(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints the shape <paramref name="shape"/>(x, y) in a flat colour.</summary>
    public void Fill(Func<double, double, double> shape, Rgba colour) => Fill(shape, (_, _) => colour);

    /// <summary>
    /// Paints the shape with a colour that varies over the image (gradients, shading). The image is
    /// visited in blocks, and a block whose centre lies farther outside the shape than the block's own
    /// reach is skipped: a distance never overstates how far the shape is, so nothing it covers is lost.
    /// </summary>
    public void Fill(Func<double, double, double> shape, Func<double, double, Rgba> colour)
    {
        const int block = 8;
        const double reach = block * 0.70711 + 1;   // half the block's diagonal, plus the edge ramp
        for (int by = 0; by < Height; by += block)
            for (int bx = 0; bx < Width; bx += block)
            {
                int ex = Math.Min(bx + block, Width), ey = Math.Min(by + block, Height);
                if (shape((bx + ex) * 0.5, (by + ey) * 0.5) > reach) continue;
                for (int y = by; y < ey; y++)
                    for (int x = bx; x < ex; x++)
                    {
                        double px = x + 0.5, py = y + 0.5;
                        double coverage = Sdf.Coverage(shape(px, py));
                        if (coverage <= 0) continue;
                        var c = colour(px, py);
                        Over(x, y, c, coverage * c.A);
                    }
            }
    }

    /// <summary>Paints every pixel with <paramref name="colour"/>(x, y), whose alpha is the coverage (glows, soft discs).</summary>
    public void Paint(Func<double, double, Rgba> colour)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = colour(x + 0.5, y + 0.5);
                if (c.A > 0) Over(x, y, c, DMath.Clamp01(c.A));
            }
    }

    /// <summary>Sets a pixel outright (bitmap glyphs).</summary>
    public void Set(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        _pixels[i] = c.R * c.A;
        _pixels[i + 1] = c.G * c.A;
        _pixels[i + 2] = c.B * c.A;
        _pixels[i + 3] = c.A;
    }

    void Over(int x, int y, Rgba c, double alpha)
    {
        int i = (y * Width + x) * 4;
        double keep = 1 - alpha;
        _pixels[i] = c.R * alpha + _pixels[i] * keep;
        _pixels[i + 1] = c.G * alpha + _pixels[i + 1] * keep;
        _pixels[i + 2] = c.B * alpha + _pixels[i + 2] * keep;
        _pixels[i + 3] = alpha + _pixels[i + 3] * keep;
    }

    /// <summary>8-bit straight-alpha RGBA, rows top to bottom. Fully transparent pixels are stored as transparent white, so filtering at icon edges never darkens a tint.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            double a = DMath.Clamp01(_pixels[i + 3]);
            byte alpha = ToByte(a);
            if (alpha == 0)
            {
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                continue;
            }
            bytes[i] = ToByte(_pixels[i] / a);
            bytes[i + 1] = ToByte(_pixels[i + 1] / a);
            bytes[i + 2] = ToByte(_pixels[i + 2] / a);
            bytes[i + 3] = alpha;
        }
        return bytes;
    }

    static byte ToByte(double v) => (byte)Math.Round(DMath.Clamp01(v) * 255, MidpointRounding.ToEven);

    public byte[] EncodePng() => PngEncoder.Encode(Width, Height, ToBytes());
}
