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

    public static RgbaImage Draw()
    {
        var image = new RgbaImage(Width, Height);
        Sky(image);
        Hills(image);
        Deck(image);
        Burst(image, 300, 560);
        Pins(image);
        Ball(image);
        Cannon(image);
        Confetti(image);
        return image;
    }

    static void Sky(RgbaImage image)
    {
        var top = Rgba.Hex(0x2F7BE8);
        var horizon = Rgba.Hex(0xA8E0FF);
        image.Fill((_, _) => -1e9, (_, y) => Rgba.Lerp(top, horizon, DMath.SmoothStep(y / 640)));
        // Sun with a soft glow.
        image.Paint((x, y) =>
        {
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
            double d = Sdf.RoundedBox(x, y, cx, cy + 10 * s, 80 * s, 22 * s, 22 * s);
            d = Sdf.SmoothUnion(d, Sdf.Circle(x, y, cx - 30 * s, cy - 8 * s, 34 * s), 10);
            d = Sdf.SmoothUnion(d, Sdf.Circle(x, y, cx + 22 * s, cy - 18 * s, 44 * s), 10);
            return d;
        }, (_, y) => Rgba.Lerp(Rgba.White, Rgba.Hex(0xDDEBF7), DMath.Clamp01((y - cy + 30 * s) / (70 * s))).WithAlpha(0.96));
    }

    static void Hills(RgbaImage image)
    {
        image.Fill((x, y) => Sdf.Circle(x, y, 60, 1180, 560), Rgba.Hex(0x8FD16E));
        image.Fill((x, y) => Sdf.Circle(x, y, 520, 1230, 580), Rgba.Hex(0x7CC45E));
        image.Fill((x, y) => Sdf.Circle(x, y, 270, 2700, 1960), (_, y) => Rgba.Lerp(Rgba.Hex(0x5DB14A), Rgba.Hex(0x3F8F35), DMath.Clamp01((y - 740) / 220)));
    }

    static void Deck(RgbaImage image)
    {
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 330, 700, 175, 20, 10) - 6, Shadow);
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 330, 690, 175, 18, 10), Rgba.Hex(0xC98A4B));
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 330, 702, 175, 6, 6), Rgba.Hex(0x9A6232));
        // Plank seams.
        for (int k = -3; k <= 3; k++)
        {
            double sx = 330 + k * 48;
            image.Fill((x, y) => Sdf.Capsule(x, y, sx, 676, sx, 694, 2), Rgba.Hex(0xA86F3A, 0.7));
        }
    }

    /// <summary>A star-shaped flash where the ball strikes.</summary>
    static void Burst(RgbaImage image, double cx, double cy)
    {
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
            (300, 684, 0.82, 0), (350, 684, 0.82, 0), (400, 684, 0.82, 0.05),
            (325, 688, 0.92, 0), (378, 690, 0.92, -0.08),
            (440, 694, 1.0, 0.12),
            (215, 600, 0.9, -0.9), (455, 520, 0.85, 1.1), (250, 470, 0.75, -2.3),
        ];
        foreach (var (px, py, s, angle) in pins)
            Pin(image, px, py, s, angle);
    }

    /// <summary>One pin standing on (bx, by), <paramref name="s"/> times 150 px tall, turned about its base.</summary>
    static void Pin(RgbaImage image, double bx, double by, double s, double angle)
    {
        // The pin upright, in its own frame.
        double Upright(double x, double y)
        {
            double body = Sdf.Circle(x, y, bx, by - 42 * s, 27 * s);
            double neck = Sdf.Capsule(x, y, bx, by - 75 * s, bx, by - 108 * s, 20 * s);
            double head = Sdf.Circle(x, y, bx, by - 125 * s, 17 * s);
            double d = Sdf.SmoothUnion(Sdf.SmoothUnion(body, neck, 22 * s), head, 14 * s);
            return Sdf.Intersect(d, by - 2 - y);   // flat foot
        }
        // A part of the pin cut out by band(x, y), drawn turned.
        Func<double, double, double> Turned(Func<double, double, double> band) => (x, y) =>
        {
            var (ux, uy) = Sdf.Rotate(x, y, bx, by, angle);
            return Sdf.Intersect(Upright(ux, uy), band(ux, uy));
        };

        image.Fill((x, y) => Turned((_, _) => -1e9)(x, y) - 1.5, new Rgba(0.25, 0.2, 0.2, 0.5));   // outline
        image.Fill(Turned((_, _) => -1e9), PinWhite);
        foreach (var (from, to) in new[] { (96.0, 90.0), (86.0, 80.0) })
            image.Fill(Turned((_, y) => Math.Max(by - from * s - y, y - (by - to * s))), PinRed);
        // Shade the right side so the pin looks round.
        image.Fill(Turned((x, _) => bx + 8 * s - x), new Rgba(0.45, 0.5, 0.65, 0.16));
    }

    static void Ball(RgbaImage image)
    {
        // Speed lines behind the ball, along its flight from the cannon.
        for (int k = 0; k < 3; k++)
        {
            double off = (k - 1) * 22;
            image.Fill((x, y) => Sdf.Capsule(x, y, 215 + off, 740 - off * 0.4, 275 + off * 0.3, 620 - off * 0.2, 8 - 2 * Math.Abs(k - 1)), Rgba.White.WithAlpha(0.7));
        }
        image.Fill((x, y) => Sdf.Circle(x, y, 300, 575, 36), Rgba.Hex(0x23262E));
        image.Fill((x, y) => Sdf.Circle(x, y, 288, 562, 12), Rgba.Hex(0x6B7284, 0.9));
    }

    static void Cannon(RgbaImage image)
    {
        const double px = 170, py = 830;               // pivot on the carriage
        // The barrel points at the ball it has just fired.
        double len = Sdf.Length(300 - px, 575 - py), dirX = (300 - px) / len, dirY = (575 - py) / len;
        double Barrel(double x, double y, double from, double to, double halfWidth, double radius)
        {
            double cx = px + dirX * (from + to) / 2, cy = py + dirY * (from + to) / 2;
            // Into the barrel's frame: along the flight direction and across it.
            double dx = x - cx, dy = y - cy;
            double along = dx * dirX + dy * dirY, across = -dx * dirY + dy * dirX;
            return Sdf.RoundedBox(along, across, 0, 0, (to - from) / 2, halfWidth, radius);
        }
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 175, 918, 120, 14, 14), Shadow);
        image.Fill((x, y) => Barrel(x, y, -70, 170, 44, 22) - 3, Rgba.Hex(0x14161C));
        image.Fill((x, y) => Barrel(x, y, -70, 170, 44, 22), (x, y) => Rgba.Lerp(Rgba.Hex(0x4A5263), Rgba.Hex(0x2A2F3A), DMath.Clamp01((y - 660) / 220)));
        image.Fill((x, y) => Barrel(x, y, 150, 185, 52, 10), Rgba.Hex(0x3A4150));
        image.Fill((x, y) => Barrel(x, y, -40, 140, 8, 8) - 0, Rgba.White.WithAlpha(0.14));   // highlight
        image.Fill((x, y) => Barrel(x, y, -85, -55, 30, 14), Rgba.Hex(0x3A4150));
        // Carriage and wheel.
        image.Fill((x, y) => Sdf.RoundedBox(x, y, 185, 868, 80, 26, 10), Rgba.Hex(0x8A4F24));
        image.Fill((x, y) => Sdf.Circle(x, y, 150, 880, 48), Rgba.Hex(0x6B3A18));
        image.Fill((x, y) => Sdf.Ring(x, y, 150, 880, 42, 9), Rgba.Hex(0xB5773E));
        for (int k = 0; k < 4; k++)
        {
            double a = DMath.Pi * k / 4 + 0.2;
            double sx = DMath.Cos(a) * 38, sy = DMath.Sin(a) * 38;
            image.Fill((x, y) => Sdf.Capsule(x, y, 150 - sx, 880 - sy, 150 + sx, 880 + sy, 7), Rgba.Hex(0xB5773E));
        }
        image.Fill((x, y) => Sdf.Circle(x, y, 150, 880, 11), Rgba.Hex(0xE0B060));
    }

    static void Confetti(RgbaImage image)
    {
        var noise = new NoiseSource(0xAD);
        Rgba[] colours = [Rgba.Hex(0xFF5A5F), Rgba.Hex(0xFFC93C), Rgba.Hex(0x3CC8FF), Rgba.Hex(0x7BE07B), Rgba.Hex(0xC77DFF)];
        for (int k = 0; k < 26; k++)
        {
            double cx = noise.Range(150, 500), cy = noise.Range(400, 680), a = noise.Range(0, DMath.Pi);
            var colour = colours[k % colours.Length];
            image.Fill((x, y) =>
            {
                var (rx, ry) = Sdf.Rotate(x, y, cx, cy, a);
                return Sdf.RoundedBox(rx, ry, cx, cy, 8, 4, 2);
            }, colour);
        }
    }
}
