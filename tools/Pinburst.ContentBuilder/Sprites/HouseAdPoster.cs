/*
 * Paints the poster by passing one RgbaImage through a fixed series of helpers, each compositing
 * its shapes over what is already there. Draw sets that order, so it also decides what hides what.
 * Shapes are signed-distance functions from Sdf in image pixels with y pointing down; subtracting
 * a few pixels from a distance grows the shape, which is how the dark outlines and the deck's
 * shadow are made. The ball's position is shared by Ball and Cannon, while the burst, pins and
 * confetti have coordinates of their own.
 */
namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// The house ad's card picture (540 × 960, colour): a sunny sky, green hills, a wooden deck of bowling
/// pins being scattered by a cannon ball, and the cannon that fired it. The top third is kept calm
/// (sky, one cloud) because the ad card overlays the title and texts there.
/// </summary>
public static class HouseAdPoster
{
    public const int Width = 540, Height = 960;

    static readonly Rgba PinWhite = Rgba.Hex(0xFBF8F2);
    static readonly Rgba PinRed = Rgba.Hex(0xE23B3B);
    static readonly Rgba Shadow = new(0.05, 0.1, 0.2, 0.22);
    /// <summary>
    /// The deck spans x = 240 to 516 (378 ± 138). The pins are placed in absolute pixels, so moving
    /// the deck means moving them too.
    /// </summary>
    const double DeckX = 378, DeckHalf = 138;
    /// <summary>
    /// Cannon aims its barrel from this point as well, so moving the ball turns the barrel. The
    /// burst centre in Draw does not follow.
    /// </summary>
    const double BallX = 318, BallY = 606;

    public static RgbaImage Draw()
    {
        var image = new RgbaImage(Width, Height);
        Sky(image);
        Hills(image);
        Deck(image);
        // Comes before the pins and the ball so that both stand out against the flash instead of
        // being covered by it.
        Burst(image, 352, 628);
        Pins(image);
        Confetti(image);
        Ball(image);
        Cannon(image);
        return image;
    }

    static void Sky(RgbaImage image)
    {
        var top = Rgba.Hex(0x2F7BE8);
        var horizon = Rgba.Hex(0xA8E0FF);
        // The constant distance -1e9 lies inside everywhere, so no block is skipped and each pixel
        // gets full coverage.
        image.Fill((_, _) => -1e9, (_, y) => Rgba.Lerp(top, horizon, DMath.SmoothStep(y / 640)));
        // Sun with a soft glow.
        image.Paint((x, y) =>
        {
            // The glow's argument is 0 at r = 170 and reaches 1 at r = 50, just inside the 52 px
            // disc painted over it, so no step shows between the two.
            double r = Sdf.Length(x - 440, y - 190);
            return new Rgba(1, 0.95, 0.7, 0.45 * DMath.SmoothStep((170 - r) / 120));
        });
        image.Fill((x, y) => Sdf.Circle(x, y, 440, 190, 52), Rgba.Hex(0xFFF2A8));
        Cloud(image, 110, 330, 1.0);
        Cloud(image, 420, 450, 0.75);
    }

    static void Cloud(RgbaImage image, double cx, double cy, double s)
    {
        image.Fill((x, y) =>
        {
            // Sizes and offsets scale with s, but the blend width of 10 px does not, so the small
            // cloud's puffs melt together relatively more.
            double d = Sdf.RoundedBox(x, y, cx, cy + 10 * s, 80 * s, 22 * s, 22 * s);
            d = Sdf.SmoothUnion(d, Sdf.Circle(x, y, cx - 30 * s, cy - 8 * s, 34 * s), 10);
            d = Sdf.SmoothUnion(d, Sdf.Circle(x, y, cx + 22 * s, cy - 18 * s, 44 * s), 10);
            return d;
        }, (_, y) => Rgba.Lerp(Rgba.White, Rgba.Hex(0xDDEBF7), DMath.Clamp01((y - cy + 30 * s) / (70 * s))).WithAlpha(0.96));
    }

    static void Hills(RgbaImage image)
    {
        // Each hill is the top of a circle centred below the image, its crest at centre minus
        // radius: 620, 650 and 740. The last gradient runs from that crest at 740 to the bottom
        // edge at 960.
        image.Fill((x, y) => Sdf.Circle(x, y, 60, 1180, 560), Rgba.Hex(0x8FD16E));
        image.Fill((x, y) => Sdf.Circle(x, y, 520, 1230, 580), Rgba.Hex(0x7CC45E));
        image.Fill((x, y) => Sdf.Circle(x, y, 270, 2700, 1960), (_, y) => Rgba.Lerp(Rgba.Hex(0x5DB14A), Rgba.Hex(0x3F8F35), DMath.Clamp01((y - 740) / 220)));
    }

    static void Deck(RgbaImage image)
    {
        image.Fill((x, y) => Sdf.RoundedBox(x, y, DeckX, 700, DeckHalf, 20, 10) - 6, Shadow);
        image.Fill((x, y) => Sdf.RoundedBox(x, y, DeckX, 690, DeckHalf, 18, 10), Rgba.Hex(0xC98A4B));
        // The darker front edge covers y = 696 to 708, flush with the board's bottom; the seams
        // end at 695 with their caps, just above it.
        image.Fill((x, y) => Sdf.RoundedBox(x, y, DeckX, 702, DeckHalf, 6, 6), Rgba.Hex(0x9A6232));
        // Plank seams.
        for (int k = -2; k <= 2; k++)
        {
            double sx = DeckX + k * 50;
            image.Fill((x, y) => Sdf.Capsule(x, y, sx, 676, sx, 694, 2), Rgba.Hex(0xA86F3A, 0.7));
        }
    }

    /// <summary>A star-shaped flash where the ball strikes.</summary>
    static void Burst(RgbaImage image, double cx, double cy)
    {
        // The star points are computed once here, since the fill functions run again for each
        // pixel tested.
        var outer = Sdf.StarPoints(cx, cy, 120, 58, 9);
        var inner = Sdf.StarPoints(cx, cy, 78, 40, 9);
        image.Fill((x, y) => Sdf.Polygon(x, y, outer), Rgba.Hex(0xFFD23F, 0.9));
        image.Fill((x, y) => Sdf.Polygon(x, y, inner), Rgba.Hex(0xFFF4B8));
    }

    static void Pins(RgbaImage image)
    {
        // Standing pins on the deck, back row smaller, then two knocked into the air.
        (double X, double Y, double Scale, double Angle)[] pins =
        [
            (330, 684, 0.8, 0), (380, 684, 0.8, 0), (430, 684, 0.8, 0.05),
            (405, 690, 0.92, -0.06), (462, 692, 0.95, 0.1),
            (446, 548, 0.8, 1.1), (300, 500, 0.72, -2.3), (410, 470, 0.7, 0.6),
        ];
        // Array order is painting order, so pins listed later cover earlier ones where they
        // overlap.
        foreach (var (px, py, s, angle) in pins)
            Pin(image, px, py, s, angle);
    }

    /// <summary>One pin standing on (bx, by), <paramref name="s"/> times 150 px tall, turned about its base.</summary>
    static void Pin(RgbaImage image, double bx, double by, double s, double angle)
    {
        // The pin upright, in its own frame.
        double Upright(double x, double y)
        {
            // Blend widths are multiplied by s like the sizes, so a pin keeps its proportions at
            // each scale.
            double body = Sdf.Circle(x, y, bx, by - 42 * s, 27 * s);
            double neck = Sdf.Capsule(x, y, bx, by - 75 * s, bx, by - 108 * s, 20 * s);
            double head = Sdf.Circle(x, y, bx, by - 125 * s, 17 * s);
            double d = Sdf.SmoothUnion(Sdf.SmoothUnion(body, neck, 22 * s), head, 14 * s);
            return Sdf.Intersect(d, y - by);   // flat foot
        }
        // A part of the pin cut out by band(x, y), drawn turned.
        Func<double, double, double> Turned(Func<double, double, double> band) => (x, y) =>
        {
            // The pixel is turned back into the upright frame, and band gets that same point, so
            // stripes and shading turn with the pin. At -2.3 radians the head points down and to
            // the left.
            var (ux, uy) = Sdf.Rotate(x, y, bx, by, angle);
            return Sdf.Intersect(Upright(ux, uy), band(ux, uy));
        };

        // A band of -1e9 cuts nothing away. The silhouette grown by 1.5 px goes first, so the
        // white body leaves only a rim of it showing.
        image.Fill((x, y) => Turned((_, _) => -1e9)(x, y) - 1.5, new Rgba(0.25, 0.2, 0.2, 0.5));   // outline
        image.Fill(Turned((_, _) => -1e9), PinWhite);
        // Heights above the base before scaling: with by = 684 and s = 0.8, the first stripe runs
        // from y = 607.2 to 612.
        foreach (var (from, to) in new[] { (96.0, 90.0), (86.0, 80.0) })
            image.Fill(Turned((_, y) => Math.Max(by - from * s - y, y - (by - to * s))), PinRed);
        // Shade the right side so the pin looks round.
        image.Fill(Turned((x, _) => bx + 8 * s - x), new Rgba(0.45, 0.5, 0.65, 0.16));
    }

    static void Ball(RgbaImage image)
    {
        // Speed lines behind the ball, back along its flight from the cannon.
        for (int k = 0; k < 3; k++)
        {
            double off = (k - 1) * 20;
            // The widths come out as 6, 8 and 6 px, and the lines end clear of the ball's 34 px
            // radius.
            image.Fill((x, y) => Sdf.Capsule(x, y, BallX - 95 + off, BallY + 120 + off * 0.5, BallX - 40 + off, BallY + 40 + off * 0.5, 8 - 2 * Math.Abs(k - 1)), Rgba.White.WithAlpha(0.75));
        }
        image.Fill((x, y) => Sdf.Circle(x, y, BallX, BallY, 34), Rgba.Hex(0x23262E));
        image.Fill((x, y) => Sdf.Circle(x, y, BallX - 11, BallY - 12, 11), Rgba.Hex(0x6B7284, 0.9));
    }

    static void Cannon(RgbaImage image)
    {
        const double px = 112, py = 846;               // pivot on the carriage
        // The barrel points back along the ball's flight.
        double len = Sdf.Length(BallX - 60 - px, BallY + 60 - py), dirX = (BallX - 60 - px) / len, dirY = (BallY + 60 - py) / len;
        // from and to are distances along the barrel from the pivot, positive towards the muzzle.
        // A negative across shifts the part to the barrel's upper left, where the highlight sits.
        double Barrel(double x, double y, double from, double to, double halfWidth, double radius, double across = 0)
        {
            double cx = px + dirX * (from + to) / 2 - dirY * across, cy = py + dirY * (from + to) / 2 + dirX * across;
            // Into the barrel's frame: along the flight direction and across it.
            double dx = x - cx, dy = y - cy;
            // The direction has unit length, so this only rotates and the distances stay in
            // pixels.
            double u = dx * dirX + dy * dirY, v = -dx * dirY + dy * dirX;
            return Sdf.RoundedBox(u, v, 0, 0, (to - from) / 2, halfWidth, radius);
        }
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 120, 926, 100, 12, 12), Shadow);
        image.Fill((x, y) => Barrel(x, y, -60, 140, 36, 18) - 3, Rgba.Hex(0x14161C));
        image.Fill((x, y) => Barrel(x, y, -60, 140, 36, 18), (x, y) => Rgba.Lerp(Rgba.Hex(0x556075), Rgba.Hex(0x2A2F3A), DMath.Clamp01((y - 640) / 240)));
        // The muzzle band starts at 126, overlapping the barrel's end at 140 so that no gap opens
        // between them.
        image.Fill((x, y) => Barrel(x, y, 126, 156, 43, 9) - 2, Rgba.Hex(0x14161C));
        image.Fill((x, y) => Barrel(x, y, 126, 156, 43, 9), Rgba.Hex(0x3E4656));
        image.Fill((x, y) => Barrel(x, y, -30, 115, 5, 5, -18), Rgba.White.WithAlpha(0.18));   // highlight
        image.Fill((x, y) => Barrel(x, y, -78, -52, 26, 12), Rgba.Hex(0x3E4656));
        // Carriage and wheel.
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 135, 880, 72, 22, 10) - 2, Rgba.Hex(0x3A200C));
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 135, 880, 72, 22, 10), Rgba.Hex(0x8A4F24));
        const double wx = 100, wy = 892;
        image.Fill((x, y) => Sdf.Circle(x, y, wx, wy, 44), Rgba.Hex(0x5A3014));
        // The ring covers radii 33.5 to 42.5, leaving 1.5 px of the dark disc as a rim.
        image.Fill((x, y) => Sdf.Ring(x, y, wx, wy, 38, 9), Rgba.Hex(0xB5773E));
        for (int k = 0; k < 4; k++)
        {
            // Each bar crosses the whole wheel, so four over half a turn make eight spokes 45°
            // apart. The 0.2 tilts them off the axes.
            double a = DMath.Pi * k / 4 + 0.2;
            double sx = DMath.Cos(a) * 35, sy = DMath.Sin(a) * 35;
            image.Fill((x, y) => Sdf.Capsule(x, y, wx - sx, wy - sy, wx + sx, wy + sy, 7), Rgba.Hex(0xB5773E));
        }
        image.Fill((x, y) => Sdf.Circle(x, y, wx, wy, 10), Rgba.Hex(0xE0B060));
    }

    static void Confetti(RgbaImage image)
    {
        var noise = new NoiseSource(0xAD);
        Rgba[] colours = [Rgba.Hex(0xFF5A5F), Rgba.Hex(0xFFC93C), Rgba.Hex(0x3CC8FF), Rgba.Hex(0x7BE07B), Rgba.Hex(0xC77DFF)];
        for (int k = 0; k < 26; k++)
        {
            // Drawn outside the fill function, so that one piece keeps the same centre and angle
            // for all its pixels.
            double cx = noise.Range(200, 520), cy = noise.Range(420, 660), a = noise.Range(0, DMath.Pi);
            var colour = colours[k % colours.Length];
            image.Fill((x, y) =>
            {
                var (rx, ry) = Sdf.Rotate(x, y, cx, cy, a);
                return Sdf.RoundedBox(rx, ry, cx, cy, 8, 4, 2);
            }, colour);
        }
    }
}
