using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A convex collider: the convex hull of a mesh's vertices (interior points are harmless). Meshes are
/// always treated as convex; a hollow or concave mesh collides as its hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Stored] Vector3[] _vertices = [];

    /// <summary>Always true: only convex hulls are supported.</summary>
    public bool Convex => true;

    /// <summary>The vertices whose hull is the shape, in the object's local space.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Replaces the vertices (copied); fewer than four points that span a volume give a tiny box.</summary>
    public void SetVertices(IReadOnlyList<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var copy = new Vector3[vertices.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = vertices[i];
        _vertices = copy;
        ShapeChanged();
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, Collider? owner)
    {
        if (_vertices.Length >= 4)
        {
            var points = new JVector[_vertices.Length];
            for (int i = 0; i < points.Length; i++) points[i] = (_vertices[i] * scale).ToJ();
            try
            {
                return owner != null ? new ColliderHullShape(owner, points) : new PointCloudShape(points);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                // Flat or degenerate point set: fall through to the sliver box below.
            }
        }
        // No vertices yet (set right after adding the component) is normal; a flat set is worth a word.
        if (_vertices.Length > 0) Log.Warning($"MeshCollider on '{Name}': the vertices span no volume; using a small box.");
        var tiny = new JVector(1e-3f, 1e-3f, 1e-3f);
        return owner != null ? new ColliderBoxShape(owner, tiny) : new BoxShape(tiny);
    }
}
