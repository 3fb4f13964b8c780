using System.Numerics;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// Writes one level layout section by section. A section is laid out in its own frame: x to the
/// right, z away from the cannon, y up with the platform tops at 0; the course's heading turns that
/// frame, and each new section starts <see cref="Spacing"/> units further along the course.
/// </summary>
public sealed class CourseBuilder
{
    public const float CannonHeight = 8f;
    public const float Spacing = 120f;
    public const float PinGap = 6.5f;

    readonly LevelLayout _layout = new();
    Vector3 _origin;
    float _heading;
    SectionLayout? _section;
    int _color;

    public CourseBuilder(string name, int color = 0)
    {
        _layout.name = name;
        _color = color;
    }

    public CourseBuilder Challenge(int shotsPerSection)
    {
        _layout.shotLimit = true;
        _layout.shotLimitCount = shotsPerSection;
        return this;
    }

    /// <summary>Starts a section; <paramref name="turn"/> turns the course (degrees) before it.</summary>
    public CourseBuilder Section(float turn = 0f, float spacing = Spacing)
    {
        if (_section != null)
        {
            _heading += turn;
            _origin += Rotate(new Vector3(0f, 0f, spacing));
        }
        else _heading = turn;
        _section = new SectionLayout { cannon = _origin + new Vector3(0f, CannonHeight, 0f), heading = _heading };
        _layout.sections.Add(_section);
        _color++;
        return this;
    }

    Vector3 Rotate(Vector3 local)
    {
        float a = _heading * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(local.X * c + local.Z * s, local.Y, -local.X * s + local.Z * c);
    }

    Vector3 World(float x, float y, float z) => _origin + Rotate(new Vector3(x, y, z));

    SectionLayout Current => _section ?? throw new InvalidOperationException("start a section first");

    PieceLayout Add(List<PieceLayout> list, string kind, float x, float y, float z)
    {
        var p = new PieceLayout { kind = kind, position = World(x, y, z), euler = new Vector3(0f, _heading, 0f), color = _color };
        list.Add(p);
        return p;
    }

    public CourseBuilder Pin(float x, float z, float y = 0f) { Add(Current.pieces, "pin", x, y, z); return this; }

    public CourseBuilder Target(float x, float y, float z, float size = 0f, Vector3 move = default, float moveTime = 0f)
    {
        var p = Add(Current.pieces, "target", x, y, z);
        p.size = new Vector3(size, 0f, 0f);
        p.move = Rotate(move);
        p.moveTime = moveTime;
        return this;
    }

    /// <summary>
    /// <paramref name="count"/> targets spread evenly round a horizontal orbit of <paramref name="radius"/>
    /// about (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>), <paramref name="elevation"/>
    /// degrees above its centre, taking <paramref name="period"/> seconds per round (negative: the other way).
    /// </summary>
    public CourseBuilder OrbitTargets(int count, float x, float y, float z, float radius, float period, float elevation = 0f, float size = 0f, float startPolar = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            var p = Add(Current.pieces, "orbittarget", x, y, z);
            p.size = new Vector3(size, 0f, 0f);
            p.orbit = new Vector3(radius, elevation, startPolar + 360f * i / count);
            p.moveTime = period;
        }
        return this;
    }

    public CourseBuilder Platform(float x, float z, float width, float depth, float top = 0f, float thickness = 4f, Vector3 move = default, float moveTime = 0f)
    {
        var p = Add(Current.props, "platform", x, top - thickness * 0.5f, z);
        p.size = new Vector3(width, thickness, depth);
        p.move = Rotate(move);
        p.moveTime = moveTime;
        return this;
    }

    public CourseBuilder Wall(float x, float z, float width, float height, float bottom = 0f, Vector3 move = default, float moveTime = 0f)
    {
        var p = Add(Current.props, "wall", x, bottom + height * 0.5f, z);
        p.size = new Vector3(width, height, 4f);
        p.move = Rotate(move);
        p.moveTime = moveTime;
        return this;
    }

    public CourseBuilder Barrel(float x, float z, float y = 0f) { Add(Current.props, "barrel", x, y, z); return this; }

    public CourseBuilder MultiplyRing(float x, float y, float z, int ratio = 4)
    {
        Add(Current.props, "multiply", x, y, z).ratio = ratio;
        return this;
    }

    public CourseBuilder ScaleRing(float x, float y, float z) { Add(Current.props, "scale", x, y, z); return this; }

    public CourseBuilder Bouncer(float x, float z, float y = 6f, float angle = 0f, Vector3 size = default)
    {
        var p = Add(Current.props, "bouncer", x, y, z);
        p.euler = new Vector3(0f, _heading + angle, 0f);
        p.size = size;
        return this;
    }

    public CourseBuilder Hostage(float x, float z, float y = 0f) { Add(Current.props, "hostage", x, y, z); return this; }

    /// <summary>A breakable voxel prop ("crate", "voxelwall", "pillar", "statue") standing at <paramref name="y"/>; <paramref name="scale"/> 0 for its usual size.</summary>
    public CourseBuilder Voxel(string kind, float x, float z, float y = 0f, float scale = 0f)
    {
        Add(Current.props, kind, x, y, z).size = new Vector3(scale, 0f, 0f);
        return this;
    }

    // ---------------------------------------------------------------- patterns

    /// <summary>A bowling triangle, head pin nearest the cannon at distance <paramref name="z"/>.</summary>
    public CourseBuilder Triangle(int rows, float z, float x = 0f, float y = 0f, float gap = PinGap)
    {
        for (int r = 0; r < rows; r++)
            for (int i = 0; i <= r; i++)
                Pin(x + (i - r * 0.5f) * gap, z + r * gap * 0.87f, y);
        return this;
    }

    public CourseBuilder Row(int count, float z, float x = 0f, float y = 0f, float gap = PinGap)
    {
        for (int i = 0; i < count; i++) Pin(x + (i - (count - 1) * 0.5f) * gap, z, y);
        return this;
    }

    /// <summary>A block of pins <paramref name="columns"/> wide and <paramref name="rows"/> deep.</summary>
    public CourseBuilder Block(int columns, int rows, float z, float x = 0f, float y = 0f, float gap = PinGap)
    {
        for (int r = 0; r < rows; r++) Row(columns, z + r * gap, x, y, gap);
        return this;
    }

    /// <summary>A platform under the pins placed so far in this section, with a margin; its top at <paramref name="top"/>.</summary>
    public CourseBuilder Floor(float top = 0f, float margin = 6f)
    {
        // Pins stand on the floor: it is laid out in the section frame from the pins' own frame positions.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        float a = -_heading * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        foreach (var p in Current.pieces)
        {
            if (p.kind != "pin") continue;
            var d = p.position - _origin;
            if (MathF.Abs(d.Y - top) > 0.5f) continue;
            float lx = d.X * c + d.Z * s, lz = -d.X * s + d.Z * c;
            minX = MathF.Min(minX, lx); maxX = MathF.Max(maxX, lx);
            minZ = MathF.Min(minZ, lz); maxZ = MathF.Max(maxZ, lz);
        }
        if (minX > maxX) return this;
        return Platform((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f, maxX - minX + margin * 2f, maxZ - minZ + margin * 2f, top);
    }

    /// <summary>A voxel enemy standing at <paramref name="y"/>; it walks at the cannon where the enemy behaviour is on, so lay a floor up to the cannon.</summary>
    public CourseBuilder Enemy(float x, float z, float y = 0f) { Add(Current.pieces, "enemy", x, y, z); return this; }

    /// <summary>A pool of water from <paramref name="bottom"/> up to <paramref name="surface"/>: an enemy whose foot is in it floats and is pushed to crawl out.</summary>
    public CourseBuilder Water(float x, float z, float width, float depth, float surface, float bottom)
    {
        Add(Current.props, "water", x, (surface + bottom) * 0.5f, z).size = new Vector3(width, surface - bottom, depth);
        return this;
    }

    /// <summary>A deadly pit: an enemy whose spine falls into the volume below <paramref name="top"/> dies.</summary>
    public CourseBuilder Pit(float x, float z, float width, float depth, float top = -12f, float height = 30f)
    {
        Add(Current.props, "pit", x, top - height * 0.5f, z).size = new Vector3(width, height, depth);
        return this;
    }

    public LevelLayout Build()
    {
        foreach (var s in _layout.sections)
            if (s.pieces.Any(p => p.kind == "enemy")) CatchFalls(s);
        return _layout;
    }

    /// <summary>
    /// An enemy knocked off the course would fall for ever and keep its section open: a deep pit under
    /// the whole section ends whatever falls, well below everything the level stands on.
    /// </summary>
    static void CatchFalls(SectionLayout s)
    {
        var all = s.pieces.Concat(s.props).ToList();
        float minX = all.Min(p => p.position.X), maxX = all.Max(p => p.position.X);
        float minZ = all.Min(p => p.position.Z), maxZ = all.Max(p => p.position.Z);
        const float margin = 80f, top = -30f, height = 40f;
        s.props.Add(new PieceLayout
        {
            kind = "pit",
            position = new Vector3((minX + maxX) * 0.5f, top - height * 0.5f, (minZ + maxZ) * 0.5f),
            size = new Vector3(maxX - minX + margin * 2f, height, maxZ - minZ + margin * 2f),
        });
    }
}
