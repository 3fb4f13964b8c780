using System.Numerics;
using Engine;

namespace MeshVoxelization;

/// <summary>
/// Cuts a solid into cubes of one edge length: a voxel exists wherever the solid contains the centre
/// of a grid cell, and takes the solid's colour there. Used ahead of play (content build, tests),
/// never in play. Grid cell (0, 0, 0) is centred on the origin, so coordinates are stable however
/// the solid is bounded.
/// </summary>
public static class Voxelizer
{
    /// <summary>Every voxel of <paramref name="solid"/>, ordered by y, then z, then x (deterministic).</summary>
    public static VoxelGrid Voxelize(VoxelSolid solid, float edgeLength)
    {
        if (!(edgeLength > 0f)) throw new ArgumentOutOfRangeException(nameof(edgeLength), "edge length must be positive");
        var grid = new VoxelGrid(edgeLength);
        if (solid.BoundsMin.X > solid.BoundsMax.X) return grid;
        var min = Cell(solid.BoundsMin, edgeLength);
        var max = Cell(solid.BoundsMax, edgeLength);
        for (int y = min.Y; y <= max.Y; y++)
            for (int z = min.Z; z <= max.Z; z++)
                for (int x = min.X; x <= max.X; x++)
                {
                    var coord = new VoxelCoord(x, y, z);
                    var color = solid.Sample(grid.Center(coord));
                    if (color.HasValue) grid.Add(coord, color.Value);
                }
        return grid;
    }

    static VoxelCoord Cell(Vector3 p, float edge) =>
        new((int)MathF.Round(p.X / edge), (int)MathF.Round(p.Y / edge), (int)MathF.Round(p.Z / edge));
}
