using System.Numerics;
using Engine;

namespace MeshVoxelization;

/// <summary>The voxelizer's result: voxels of one edge length by grid coordinate, in insertion order.</summary>
public sealed class VoxelGrid
{
    readonly Dictionary<VoxelCoord, Color> _colors = new();
    readonly List<VoxelCoord> _order = new();

    public VoxelGrid(float edgeLength) => EdgeLength = edgeLength;

    public float EdgeLength { get; }

    public int Count => _order.Count;

    /// <summary>Coordinates in the order they were added.</summary>
    public IReadOnlyList<VoxelCoord> Coords => _order;

    public bool Contains(VoxelCoord coord) => _colors.ContainsKey(coord);

    public Color ColorAt(VoxelCoord coord) => _colors[coord];

    /// <summary>Centre of a cell in the object's local space.</summary>
    public Vector3 Center(VoxelCoord coord) => new Vector3(coord.X, coord.Y, coord.Z) * EdgeLength;

    /// <summary>Adds a voxel; a coordinate already present is an error.</summary>
    public void Add(VoxelCoord coord, Color color)
    {
        if (!_colors.TryAdd(coord, color)) throw new InvalidOperationException($"two voxels at grid coordinate {coord}");
        _order.Add(coord);
    }
}
