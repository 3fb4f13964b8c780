namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// The UI's icons: white shapes on transparent, 128 × 128, so the UI can tint them. Each is one signed
/// distance function of the pixel position (see <see cref="Sdf"/>), built from circles, boxes and strokes.
/// </summary>
public static class Icons
{
    public const int Size = 128;
    const double C = Size / 2.0;

    static RgbaImage Draw(Func<double, double, double> shape, int size = Size)
    {
        var image = new RgbaImage(size, size);
        image.Fill(shape, Rgba.White);
        return image;
    }

    /// <summary>A phone outline with two vibration waves on each side.</summary>
    static double Vibration(double x, double y)
    {
        double phone = Math.Abs(Sdf.RoundedBox(x, y, C, C, 22, 38, 9)) - 3.5;
        double speaker = Sdf.Capsule(x, y, C - 6, C - 28, C + 6, C - 28, 4);
        double button = Sdf.Circle(x, y, C, C + 29, 3.5);
        double d = Sdf.Union(phone, Sdf.Union(speaker, button));
        const double spread = 0.55;   // radians either side of horizontal
        foreach (var r in new[] { 33.0, 45.0 })
        {
            d = Sdf.Union(d, Sdf.Arc(x, y, C, C, r, 6, 1, 0, spread));
            d = Sdf.Union(d, Sdf.Arc(x, y, C, C, r, 6, -1, 0, spread));
        }
        return d;
    }

    public static RgbaImage VibrationOn() => Draw(Vibration);

    /// <summary>The vibration icon struck through, with a clear gap either side of the stroke so it reads at small sizes.</summary>
    public static RgbaImage VibrationOff() => Draw((x, y) =>
    {
        double slash = Sdf.Capsule(x, y, 24, 24, 104, 104, 8);
        return Sdf.Union(Sdf.Subtract(Vibration(x, y), slash - 5), slash);
    });

    public static RgbaImage ProgressSlot() => Draw((x, y) => Sdf.Circle(x, y, C, C, 60));

    public static RgbaImage ProgressPoint() => Draw((x, y) => Sdf.Ring(x, y, C, C, 53, 14));

    /// <summary>A five-pointed star inside a ring.</summary>
    public static RgbaImage ChallengeIcon()
    {
        var star = Sdf.StarPoints(C, C + 2, 40, 17, 5);
        return Draw((x, y) => Sdf.Union(Sdf.Ring(x, y, C, C, 55, 10), Sdf.Polygon(x, y, star)));
    }

    /// <summary>A clockwise circular arrow: an arc of 300° ending in an arrowhead at the top.</summary>
    public static RgbaImage ResetButton()
    {
        const double r = 38;
        // The gap is centred up and to the right (screen y is down); the arc's clockwise end is at the top.
        double gapX = DMath.Cos(-DMath.Pi / 3), gapY = DMath.Sin(-DMath.Pi / 3);
        double[] head = [C + 22, C - r, C - 4, C - r - 19, C - 4, C - r + 19];
        return Draw((x, y) => Sdf.Union(
            Sdf.Arc(x, y, C, C, r, 13, -gapX, -gapY, DMath.Pi * 5 / 6),
            Sdf.Polygon(x, y, head) - 1.5));
    }

    /// <summary>A white rounded rectangle filling the whole image (32 px corners), for nine-slice panels and buttons.</summary>
    public static RgbaImage RoundedPanel() => Draw((x, y) => Sdf.RoundedBox(x, y, C, C, C, C, 32));

    /// <summary>A hand pointing up with the index finger: folded fingers, palm, thumb and cuff, each set off from the parts behind it by a thin gap.</summary>
    public static RgbaImage Hand() => Draw(HandShape);

    static double HandShape(double x, double y) => Layered(2.5,
        Sdf.Capsule(x, y, 98, 70, 98, 82, 15),                                             // little finger
        Sdf.Capsule(x, y, 86, 64, 86, 80, 17),                                             // ring finger
        Sdf.Capsule(x, y, 72, 60, 72, 78, 18),                                             // middle finger
        Sdf.SmoothUnion(Sdf.RoundedBox(x, y, 66, 88, 27, 22, 14), Sdf.Capsule(x, y, 50, 14, 50, 72, 22), 8),
        Sdf.Capsule(x, y, 30, 76, 52, 96, 17),                                             // thumb across the palm
        Sdf.RoundedBox(x, y, 68, 120, 24, 9, 4));                                          // cuff

    /// <summary>
    /// The hand with a dark rim, drawn a little smaller so the rim fits: the tutorial hand must read over
    /// a bright sky and a white platform alike.
    /// </summary>
    public static RgbaImage HandOutlined()
    {
        const double shrink = 1.18;
        double Shape(double x, double y) => HandShape(C + (x - C) * shrink, C + (y - C) * shrink + 4) / shrink;
        var image = new RgbaImage(Size, Size);
        image.Fill((x, y) => Shape(x, y) - 5, Rgba.Hex(0x1E1A40, 0.9));
        image.Fill(Shape, Rgba.White);
        return image;
    }

    /// <summary>Shapes stacked back to front, each cutting a gap of <paramref name="gap"/> pixels into those behind it.</summary>
    static double Layered(double gap, params ReadOnlySpan<double> parts)
    {
        double d = parts[0];
        for (int i = 1; i < parts.Length; i++)
            d = Sdf.Union(Sdf.Subtract(d, parts[i] - gap), parts[i]);
        return d;
    }

    /// <summary>A soft white disc for particles: opaque in the middle, fading smoothly to nothing at the rim.</summary>
    public static RgbaImage Circle()
    {
        var image = new RgbaImage(Size, Size);
        image.Paint((x, y) =>
        {
            double r = Sdf.Length(x - C, y - C);
            return Rgba.White.WithAlpha(DMath.SmoothStep((62 - r) / 34));
        });
        return image;
    }
}
