using System.Numerics;
using Engine;

namespace MeshVoxelization;

/// <summary>
/// A solid described in code for the voxelizer: a union of primitives, each with its colour. The first
/// primitive that contains a point gives its colour, so details listed first paint over the bulk.
/// </summary>
public sealed class VoxelSolid
{
    readonly List<(Func<Vector3, bool> Contains, Color Color)> _parts = new();
    Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    public Vector3 BoundsMin => _min;
    public Vector3 BoundsMax => _max;

    /// <summary>An axis-aligned box centred at <paramref name="center"/>.</summary>
    public VoxelSolid Box(Vector3 center, Vector3 size, Color color)
    {
        var half = size * 0.5f;
        return Add(p => MathF.Abs(p.X - center.X) <= half.X && MathF.Abs(p.Y - center.Y) <= half.Y && MathF.Abs(p.Z - center.Z) <= half.Z,
            center - half, center + half, color);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public VoxelSolid Cylinder(Vector3 baseCenter, float radius, float height, Color color) =>
        Add(p =>
        {
            float dx = p.X - baseCenter.X, dz = p.Z - baseCenter.Z;
            return p.Y >= baseCenter.Y && p.Y <= baseCenter.Y + height && dx * dx + dz * dz <= radius * radius;
        }, baseCenter - new Vector3(radius, 0, radius), baseCenter + new Vector3(radius, height, radius), color);

    public VoxelSolid Sphere(Vector3 center, float radius, Color color) =>
        Add(p => Vector3.DistanceSquared(p, center) <= radius * radius, center - new Vector3(radius), center + new Vector3(radius), color);

    VoxelSolid Add(Func<Vector3, bool> contains, Vector3 min, Vector3 max, Color color)
    {
        _parts.Add((contains, color));
        _min = Vector3.Min(_min, min);
        _max = Vector3.Max(_max, max);
        return this;
    }

    /// <summary>The colour of the solid at <paramref name="point"/>, or null outside it.</summary>
    public Color? Sample(Vector3 point)
    {
        foreach (var (contains, color) in _parts) if (contains(point)) return color;
        return null;
    }
}
