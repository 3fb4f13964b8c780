using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's coordinates: positions with optional normals, tangents, two UV
/// channels, vertex colours, and bone weights with bind poses for skinning. The renderer uploads it on
/// first draw and again whenever <see cref="Version"/> changed.
/// </summary>
/// <remarks>
/// A triangle's front is the side from which its corners run clockwise; the normal
/// cross(b − a, c − a) points out of the front (y up, z forward, x right is a left-handed frame).
/// The array properties hand out the stored arrays themselves: after editing one in place call
/// <see cref="MarkChanged"/> so the next draw uploads it.
/// </remarks>
public sealed class Mesh : Engine.Content.IAsset
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[]? _normals;
    Vector4[]? _tangents;
    Vector2[]? _uv;
    Vector2[]? _uv2;
    Color[]? _colors;
    int[] _triangles = Array.Empty<int>();
    BoneWeight[]? _boneWeights;
    Matrix4x4[]? _bindPoses;

    static int _nextId;

    public Mesh(string name = "Mesh") => Name = name;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    public string Name { get; set; }

    /// <summary>The content path of a mesh read from a .glb in content; null for one built in code (save it with <see cref="MeshFile.SaveGlb"/> to store it in templates).</summary>
    public string? AssetPath { get; internal set; }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from what it last sent.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Meshes that are rewritten every frame (skinning, trails) keep their buffers dynamic on the device.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector3[]? Normals { get => _normals; set { _normals = value; Changed(); } }
    public Vector4[]? Tangents { get => _tangents; set { _tangents = value; Changed(); } }
    public Vector2[]? Uv { get => _uv; set { _uv = value; Changed(); } }
    public Vector2[]? Uv2 { get => _uv2; set { _uv2 = value; Changed(); } }
    public Color[]? Colors { get => _colors; set { _colors = value; Changed(); } }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); Changed(); } }

    public BoneWeight[]? BoneWeights { get => _boneWeights; set { _boneWeights = value; Changed(); } }

    /// <summary>Per bone: the inverse of the bone's local-to-mesh matrix at bind time (row vectors).</summary>
    public Matrix4x4[]? BindPoses { get => _bindPoses; set { _bindPoses = value; Changed(); } }

    /// <summary>Smallest corner of the box around the vertices (mesh space).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the box around the vertices (mesh space).</summary>
    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Call after editing one of the arrays in place.</summary>
    public void MarkChanged() => Changed();

    void Changed()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Area-weighted smooth normals from the triangles (shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = null; _tangents = null; _uv = null; _uv2 = null; _colors = null;
        _triangles = Array.Empty<int>();
        _boneWeights = null; _bindPoses = null;
        Changed();
    }

    /// <summary>A deep copy (arrays copied) with a new name.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _tangents = (Vector4[]?)_tangents?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _uv2 = (Vector2[]?)_uv2?.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _boneWeights = (BoneWeight[]?)_boneWeights?.Clone(),
            _bindPoses = (Matrix4x4[]?)_bindPoses?.Clone(),
            IsDynamic = IsDynamic,
        };
        m.Changed();
        return m;
    }

    internal GpuMesh? Gpu;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {_triangles.Length / 3} triangles)";
}
