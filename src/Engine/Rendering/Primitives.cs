using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Built-in shapes, centred on the origin: unit cube, sphere of diameter 1, cylinder and capsule of
/// height 2 and diameter 1, a plane in x–z facing up, a torus and a bowling pin turned on a lathe.
/// </summary>
public static class Primitives
{
    public static Mesh Cube(float size = 1f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY };
        foreach (var n in axes)
        {
            // Two directions across the face; the builder decides the winding from n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int i0 = b.Add((n - u - v) * h, n, new Vector2(0, 0));
            int i1 = b.Add((n - u + v) * h, n, new Vector2(0, 1));
            int i2 = b.Add((n + u + v) * h, n, new Vector2(1, 1));
            int i3 = b.Add((n + u - v) * h, n, new Vector2(1, 0));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build("Cube");
    }

    /// <summary>A flat square of side <paramref name="size"/> in the x–z plane, facing +y.</summary>
    public static Mesh Plane(float size = 10f, int subdivisions = 10)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        int row = subdivisions + 1;
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float fx = x / (float)subdivisions, fz = z / (float)subdivisions;
                b.Add(new Vector3((fx - 0.5f) * size, 0f, (fz - 0.5f) * size), Vector3.UnitY, new Vector2(fx, fz));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int i = z * row + x;
                b.Quad(i, i + row, i + row + 1, i + 1, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        profile[0].X = profile[rings].X = 0f;
        return Lathe(profile, segments, "Sphere");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        AddLathe(b, new[] { new Vector2(radius, -h), new Vector2(radius, h) }, segments);
        AddCap(b, radius, h, Vector3.UnitY, segments);
        AddCap(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build("Cylinder");
    }

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        float straight = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius - straight));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius + straight));
        }
        var p = profile.ToArray();
        p[0].X = p[^1].X = 0f;
        return Lathe(p, segments, "Capsule");
    }

    /// <summary>A ring around the y axis: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> the tube's radius.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 32, int sides = 12)
    {
        var profile = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            profile[i] = new Vector2(radius + MathF.Cos(a) * tube, MathF.Sin(a) * tube);
        }
        return Lathe(profile, segments, "Torus");
    }

    /// <summary>
    /// A bowling pin standing on y = 0, <paramref name="height"/> tall: narrow foot, wide belly at a
    /// third of the height, slim neck, round head.
    /// </summary>
    public static Mesh BowlingPin(float height = 1f, int segments = 24, int steps = 40)
    {
        // Radius over height in fractions of the height, from the proportions of a regulation pin.
        ReadOnlySpan<Vector2> keys = stackalloc Vector2[]
        {
            new(0.000f, 0.000f), new(0.068f, 0.000f), new(0.110f, 0.080f), new(0.150f, 0.200f),
            new(0.159f, 0.300f), new(0.140f, 0.420f), new(0.090f, 0.560f), new(0.060f, 0.667f),
            new(0.072f, 0.800f), new(0.083f, 0.900f), new(0.060f, 0.970f), new(0.000f, 1.000f),
        };
        var profile = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps * (keys.Length - 1);
            int k = Math.Min((int)t, keys.Length - 2);
            float f = t - k;
            var p0 = keys[Math.Max(k - 1, 0)];
            var p1 = keys[k];
            var p2 = keys[k + 1];
            var p3 = keys[Math.Min(k + 2, keys.Length - 1)];
            profile[i] = CatmullRom(p0, p1, p2, p3, f) * height;
            // The spline may overshoot near the ends; the pin must stand on y = 0 and never fold back.
            profile[i].X = MathF.Max(profile[i].X, 0f);
            profile[i].Y = Math.Clamp(profile[i].Y, i > 0 ? profile[i - 1].Y : 0f, height);
        }
        profile[0] = Vector2.Zero;
        profile[1].Y = 0f; // a flat foot to stand on
        profile[steps] = new Vector2(0f, height);
        return Lathe(profile, segments, "BowlingPin");
    }

    /// <summary>
    /// Turns a profile of (radius, height) points, listed from bottom to top with the outside on the
    /// right of the direction of travel, about the y axis.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 24, string name = "Lathe")
    {
        var b = new MeshBuilder();
        AddLathe(b, profile, segments);
        return b.Build(name);
    }

    static void AddLathe(MeshBuilder b, ReadOnlySpan<Vector2> profile, int segments)
    {
        segments = Math.Max(3, segments);
        int n = profile.Length;
        if (n < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        Span<float> along = n <= 256 ? stackalloc float[n] : new float[n];
        along[0] = 0f;
        for (int i = 1; i < n; i++) along[i] = along[i - 1] + Vector2.Distance(profile[i - 1], profile[i]);
        float total = MathF.Max(along[n - 1], 1e-6f);

        int start = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            for (int i = 0; i < n; i++)
            {
                var d = ProfileNormal(profile, i);
                var pos = new Vector3(profile[i].X * c, profile[i].Y, profile[i].X * sn);
                var nrm = Vector3.Normalize(new Vector3(d.X * c, d.Y, d.X * sn));
                b.Add(pos, nrm, new Vector2(s / (float)segments, along[i] / total));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int i = 0; i + 1 < n; i++)
            {
                int a0 = start + s * n + i, a1 = a0 + 1, b0 = a0 + n, b1 = b0 + 1;
                float ang = MathF.Tau * (s + 0.5f) / segments;
                var outDir = ProfileNormal(profile, i) + ProfileNormal(profile, i + 1);
                var outward = new Vector3(outDir.X * MathF.Cos(ang), outDir.Y, outDir.X * MathF.Sin(ang));
                b.Quad(a0, a1, b1, b0, outward);
            }
    }

    /// <summary>Outward normal of the profile at point i: its direction of travel turned a quarter clockwise.</summary>
    static Vector2 ProfileNormal(ReadOnlySpan<Vector2> p, int i)
    {
        var prev = p[Math.Max(i - 1, 0)];
        var next = p[Math.Min(i + 1, p.Length - 1)];
        var d = next - prev;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-20f ? Vector2.Normalize(n) : Vector2.UnitY;
    }

    static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            b.Add(new Vector3(c * radius, y, sn * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1, normal);
    }

    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
