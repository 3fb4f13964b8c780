using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a path through its points as a flat band that always faces the camera, with a width and a
/// colour that blend from the start to the end. Points are in world space unless
/// <see cref="UseWorldSpace"/> is off (then they move with the object).
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Stored] float _startWidth = 0.1f;
    [Stored] float _endWidth = 0.1f;
    [Stored] Color _startColor = Color.White;
    [Stored] Color _endColor = Color.White;
    [Stored] bool _useWorldSpace = true;
    [Stored] bool _loop;

    [Stored] Vector3[] _points = new Vector3[2];
    [Stored] int _count;

    public LineRenderer() => CastShadows = false;

    public float StartWidth { get => _startWidth; set => _startWidth = value; }
    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    /// <summary>Sets both widths.</summary>
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }

    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Sets both colours.</summary>
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }

    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    internal override bool DrawsImmediate => true;

    internal override Mesh? CurrentMesh(out Matrix4x4 world)
    {
        world = Matrix4x4.Identity;
        return null;
    }

    protected override void OnEnable()
    {
        // A template sets the points and their count directly; never trust the count past the array.
        _points ??= new Vector3[2];
        _count = Math.Clamp(_count, 0, _points.Length);
        base.OnEnable();
    }

    internal override void DrawImmediate(in FrameView view)
    {
        int n = _count;
        if (n < 2) return;
        int segments = Loop ? n : n - 1;
        var m = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        Immediate.Begin(Material?.MainTexture);
        for (int i = 0; i < segments; i++)
        {
            var a = Vector3.Transform(_points[i], m);
            var b = Vector3.Transform(_points[(i + 1) % n], m);
            float ta = i / (float)segments, tb = (i + 1) / (float)segments;
            var dir = b - a;
            var toCam = view.Position - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toCam);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            var sa = side * (Lerp(StartWidth, EndWidth, ta) * 0.5f);
            var sb = side * (Lerp(StartWidth, EndWidth, tb) * 0.5f);
            Immediate.Quad(a - sa, a + sa, b + sb, b - sb, Color.Lerp(StartColor, EndColor, ta), Color.Lerp(StartColor, EndColor, tb));
        }
        Immediate.End();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
