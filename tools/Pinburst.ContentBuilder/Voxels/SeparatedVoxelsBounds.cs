namespace MeshVoxelization;

/// <summary>A set of voxels cut in two by a plane across one grid axis: the side at or above the plane, and the side below.</summary>
public sealed class SeparatedVoxelsBounds
{
    public Dictionary<VoxelCoord, DestructibleVoxel> PositiveVoxels = new();
    public Dictionary<VoxelCoord, DestructibleVoxel> NegativeVoxels = new();

    public SeparatedVoxelsBounds() { }

    public SeparatedVoxelsBounds(Dictionary<VoxelCoord, DestructibleVoxel> positiveVoxels, Dictionary<VoxelCoord, DestructibleVoxel> negativeVoxels)
    {
        PositiveVoxels = positiveVoxels;
        NegativeVoxels = negativeVoxels;
    }

    /// <summary>Cuts <paramref name="voxels"/> at grid coordinate <paramref name="plane"/> along <paramref name="axis"/> (0 x, 1 y, 2 z); each side keeps the input's order.</summary>
    public static SeparatedVoxelsBounds Cut(IReadOnlyDictionary<VoxelCoord, DestructibleVoxel> voxels, int axis, int plane)
    {
        var result = new SeparatedVoxelsBounds();
        foreach (var (coord, voxel) in voxels)
        {
            int at = axis switch { 0 => coord.X, 1 => coord.Y, 2 => coord.Z, _ => throw new ArgumentOutOfRangeException(nameof(axis)) };
            (at >= plane ? result.PositiveVoxels : result.NegativeVoxels).Add(coord, voxel);
        }
        return result;
    }

    /// <summary>The sides that hold any voxel: the positive one first, then the negative one.</summary>
    public List<Dictionary<VoxelCoord, DestructibleVoxel>> GetValidList()
    {
        var list = new List<Dictionary<VoxelCoord, DestructibleVoxel>>(2);
        if (PositiveVoxels.Count > 0) list.Add(PositiveVoxels);
        if (NegativeVoxels.Count > 0) list.Add(NegativeVoxels);
        return list;
    }
}
