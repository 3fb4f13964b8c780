namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// Shapes the levels are assembled from, each placed where a level asks for it: arcs, ledges,
/// pyramids, towers, target galleries, barrel chains and the walkway enemies come down.
/// </summary>
public static class CoursePatterns
{
    const float PinGap = CourseBuilder.PinGap;

    /// <summary><paramref name="count"/> pins along an arc bowed toward the cannon, its middle at distance <paramref name="z"/>, <paramref name="width"/> across.</summary>
    public static CourseBuilder Arc(this CourseBuilder c, int count, float z, float width, float bow = 10f, float y = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float u = count == 1 ? 0f : i / (count - 1f) * 2f - 1f;
            c.Pin(u * width * 0.5f, z + bow * u * u, y);
        }
        return c;
    }

    /// <summary>A row on a ledge of its own, <paramref name="top"/> high, just wide enough that a pin pushed off its edge falls.</summary>
    public static CourseBuilder Ledge(this CourseBuilder c, int count, float z, float top, float x = 0f, float gap = PinGap)
    {
        c.Row(count, z, x, top, gap);
        return c.Platform(x, z, (count - 1) * gap + 6f, 6f, top, thickness: MathF.Max(4f, top));
    }

    /// <summary>Rows stacked on stepped platforms, <paramref name="bottom"/> pins at the front down to one fewer per step.</summary>
    public static CourseBuilder Pyramid(this CourseBuilder c, int bottom, float z, int steps, float rise = 6f, float x = 0f)
    {
        for (int s = 0; s < steps && bottom - s > 0; s++)
        {
            // Steps 10 deep: a pin toppling back off its step falls clear of the riser behind it.
            float top = s * rise, depth = z + s * 10f;
            c.Row(bottom - s, depth, x, top);
            c.Platform(x, depth, (bottom - s - 1) * PinGap + 8f, 8f, top, thickness: MathF.Max(4f, top));
        }
        return c;
    }

    /// <summary>A voxel pillar with a pin on its top: break its foot and the pin comes down with it.</summary>
    public static CourseBuilder Tower(this CourseBuilder c, float x, float z) =>
        c.Platform(x, z, 12f, 12f).Voxel("pillar", x, z).Pin(x, z, 24f);

    /// <summary>
    /// <paramref name="count"/> targets side by side at height <paramref name="y"/>, <paramref name="width"/> across; with a
    /// <paramref name="sweep"/> they slide that far and back, neighbours in opposite directions.
    /// </summary>
    public static CourseBuilder Gallery(this CourseBuilder c, int count, float y, float z, float width, float size = 0f, float sweep = 0f, float sweepTime = 2.5f)
    {
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0f : (i / (count - 1f) - 0.5f) * width;
            var move = sweep == 0f ? default : new System.Numerics.Vector3(i % 2 == 0 ? sweep : -sweep, 0f, 0f);
            c.Target(x - move.X * 0.5f, y, z, size, move, sweep == 0f ? 0f : sweepTime + 0.2f * i);
        }
        return c;
    }

    /// <summary><paramref name="barrels"/> barrels across <paramref name="width"/> at <paramref name="z"/>, a pin behind each, on one floor: one blast sets off the next.</summary>
    public static CourseBuilder Chain(this CourseBuilder c, int barrels, float z, float width, float y = 0f)
    {
        for (int i = 0; i < barrels; i++)
        {
            float x = barrels == 1 ? 0f : (i / (barrels - 1f) - 0.5f) * width;
            c.Barrel(x, z, y).Pin(x, z + 9f, y);
        }
        return c.Floor(y, margin: 9f);
    }

    /// <summary>The floor enemies stand on and walk down: from just before the cannon to <paramref name="to"/>.</summary>
    public static CourseBuilder Walkway(this CourseBuilder c, float to, float width = 60f, float x = 0f) =>
        c.Platform(x, (to + 12f) * 0.5f, width, to - 12f);
}
