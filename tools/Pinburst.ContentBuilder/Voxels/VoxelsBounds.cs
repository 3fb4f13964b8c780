using System.Numerics;

namespace MeshVoxelization;

/// <summary>The grid-coordinate box around a set of voxels, and its centre in the object's space.</summary>
public sealed class VoxelsBounds
{
    public VoxelCoord CoordsMin;
    public VoxelCoord CoordsMax;
    public Vector3 Center;

    public VoxelsBounds() { }

    /// <summary>The bounds of <paramref name="coords"/> (at least one) on a grid of cells <paramref name="edgeLength"/> wide, cell (0, 0, 0) centred on the origin.</summary>
    public static VoxelsBounds Of(IEnumerable<VoxelCoord> coords, float edgeLength)
    {
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        foreach (var c in coords)
        {
            minX = Math.Min(minX, c.X); minY = Math.Min(minY, c.Y); minZ = Math.Min(minZ, c.Z);
            maxX = Math.Max(maxX, c.X); maxY = Math.Max(maxY, c.Y); maxZ = Math.Max(maxZ, c.Z);
        }
        if (minX > maxX) throw new ArgumentException("no voxels to bound", nameof(coords));
        return new VoxelsBounds
        {
            CoordsMin = new VoxelCoord(minX, minY, minZ),
            CoordsMax = new VoxelCoord(maxX, maxY, maxZ),
            Center = new Vector3(minX + maxX, minY + maxY, minZ + maxZ) * (0.5f * edgeLength),
        };
    }

    /// <summary>The range along axis 0 (x), 1 (y) or 2 (z).</summary>
    public BoundsMinMax Axis(int axis) => axis switch
    {
        0 => new BoundsMinMax(CoordsMin.X, CoordsMax.X),
        1 => new BoundsMinMax(CoordsMin.Y, CoordsMax.Y),
        2 => new BoundsMinMax(CoordsMin.Z, CoordsMax.Z),
        _ => throw new ArgumentOutOfRangeException(nameof(axis)),
    };
}
