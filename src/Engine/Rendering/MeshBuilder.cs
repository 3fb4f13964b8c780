using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for the primitive shapes; every triangle is added with the side it
/// should face, so the shapes get the engine's clockwise-front winding without per-shape reasoning.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    public int Count => _v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds triangle a, b, c, reversing it when its front would not face along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            // Degenerate (a pole of a lathe): keep the order of its neighbours.
            _t.Add(a); _t.Add(b); _t.Add(c);
            return;
        }
        if (Vector3.Dot(face, outward) >= 0f) { _t.Add(a); _t.Add(b); _t.Add(c); }
        else { _t.Add(a); _t.Add(c); _t.Add(b); }
    }

    /// <summary>Quad a-b-c-d (in order around its border) facing <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
        return m;
    }
}
