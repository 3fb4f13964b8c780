namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// Signed distances (in pixels; negative inside) of the shapes sprites are drawn from, and the ways to
/// combine them. A shape's coverage of a pixel is then simply its distance at the pixel centre mapped
/// through a one-pixel ramp, which gives clean anti-aliased edges at any size.
/// Coordinates are image pixels, x right, y down.
/// </summary>
public static class Sdf
{
    public static double Length(double x, double y) => Math.Sqrt(x * x + y * y);

    public static double Circle(double x, double y, double cx, double cy, double r) => Length(x - cx, y - cy) - r;

    /// <summary>A ring of centre-line radius <paramref name="r"/> and full width <paramref name="width"/>.</summary>
    public static double Ring(double x, double y, double cx, double cy, double r, double width) =>
        Math.Abs(Circle(x, y, cx, cy, r)) - width / 2;

    /// <summary>A rectangle centred at (cx, cy) with half sizes (hw, hh) and corner radius <paramref name="radius"/>.</summary>
    public static double RoundedBox(double x, double y, double cx, double cy, double hw, double hh, double radius)
    {
        double qx = Math.Abs(x - cx) - hw + radius, qy = Math.Abs(y - cy) - hh + radius;
        return Length(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>A line from a to b with round caps, <paramref name="width"/> wide.</summary>
    public static double Capsule(double x, double y, double ax, double ay, double bx, double by, double width)
    {
        double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        double h = DMath.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        return Length(px - dx * h, py - dy * h) - width / 2;
    }

    /// <summary>
    /// An arc of a ring with round caps: centre-line radius <paramref name="r"/>, <paramref name="width"/> wide,
    /// spanning ± <paramref name="halfAngle"/> radians around the direction (dirX, dirY) (normalised here).
    /// </summary>
    public static double Arc(double x, double y, double cx, double cy, double r, double width, double dirX, double dirY, double halfAngle)
    {
        double len = Length(dirX, dirY);
        dirX /= len; dirY /= len;
        double px = x - cx, py = y - cy, d = Length(px, py);
        double cosHalf = DMath.Cos(halfAngle);
        if (d > 0 && (px * dirX + py * dirY) / d >= cosHalf)
            return Math.Abs(d - r) - width / 2;
        double sinHalf = DMath.Sin(halfAngle);
        // The two ends: the direction turned by ± the half angle.
        double e1x = dirX * cosHalf - dirY * sinHalf, e1y = dirX * sinHalf + dirY * cosHalf;
        double e2x = dirX * cosHalf + dirY * sinHalf, e2y = -dirX * sinHalf + dirY * cosHalf;
        return Math.Min(Circle(x, y, cx + e1x * r, cy + e1y * r, 0), Circle(x, y, cx + e2x * r, cy + e2y * r, 0)) - width / 2;
    }

    /// <summary>A closed polygon (any winding, may be concave) given as x0, y0, x1, y1, …</summary>
    public static double Polygon(double x, double y, ReadOnlySpan<double> points)
    {
        int n = points.Length / 2;
        double best = double.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            double ax = points[2 * i], ay = points[2 * i + 1], bx = points[2 * j], by = points[2 * j + 1];
            double ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            double h = DMath.Clamp01((wx * ex + wy * ey) / (ex * ex + ey * ey));
            best = Math.Min(best, Length(wx - ex * h, wy - ey * h));
            if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>The points of a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static double[] StarPoints(double cx, double cy, double outer, double inner, int points)
    {
        var p = new double[points * 4];
        for (int k = 0; k < points * 2; k++)
        {
            double angle = DMath.Pi * k / points;
            double r = k % 2 == 0 ? outer : inner;
            p[2 * k] = cx + r * DMath.Sin(angle);
            p[2 * k + 1] = cy - r * DMath.Cos(angle);
        }
        return p;
    }

    public static double Union(double a, double b) => Math.Min(a, b);

    public static double Intersect(double a, double b) => Math.Max(a, b);

    public static double Subtract(double a, double b) => Math.Max(a, -b);

    /// <summary>A union that melts the shapes together over <paramref name="k"/> pixels (polynomial smooth minimum).</summary>
    public static double SmoothUnion(double a, double b, double k)
    {
        double h = Math.Max(k - Math.Abs(a - b), 0) / k;
        return Math.Min(a, b) - h * h * k / 4;
    }

    /// <summary>(x, y) turned by −<paramref name="angle"/> radians about (cx, cy): evaluating a shape there draws it turned by +angle (clockwise on screen).</summary>
    public static (double X, double Y) Rotate(double x, double y, double cx, double cy, double angle)
    {
        double c = DMath.Cos(angle), s = DMath.Sin(angle), dx = x - cx, dy = y - cy;
        return (cx + dx * c + dy * s, cy - dx * s + dy * c);
    }

    /// <summary>How much of a pixel a shape covers, from its distance at the pixel centre.</summary>
    public static double Coverage(double distance) => DMath.Clamp01(0.5 - distance);
}
