using Engine;

namespace MeshVoxelization;

/// <summary>The voxels one fragment (or one whole object, in the builder) is made of.</summary>
public sealed class DestructibleVoxelGroup : Component
{
    [Stored] List<DestructibleVoxel> _destructibleVoxels = new();

    public IReadOnlyList<DestructibleVoxel> DestructibleVoxels => _destructibleVoxels;

    public void AddVoxel(DestructibleVoxel voxel) => _destructibleVoxels.Add(voxel);

    /// <summary>Every voxel by its grid coordinate; two voxels on one coordinate are an error.</summary>
    public Dictionary<VoxelCoord, DestructibleVoxel> BuildVoxelGrids()
    {
        var grid = new Dictionary<VoxelCoord, DestructibleVoxel>();
        foreach (var voxel in _destructibleVoxels)
            if (!grid.TryAdd(voxel.GridIndices, voxel))
                throw new InvalidOperationException($"two voxels at grid coordinate {voxel.GridIndices}");
        return grid;
    }

    /// <summary>
    /// Thins the group at random: one pass per voxel held at the call; a pass whose draw exceeds
    /// <paramref name="fillRate"/> destroys a random remaining voxel at once.
    /// </summary>
    public void TrimVoxelFillRate(float fillRate)
    {
        int passes = _destructibleVoxels.Count;
        for (int i = 0; i < passes; i++)
        {
            if (RandomSource.Value <= fillRate || _destructibleVoxels.Count == 0) continue;
            int index = RandomSource.Range(0, _destructibleVoxels.Count);
            SceneObject.DestroyImmediate(_destructibleVoxels[index].SceneObject);
            _destructibleVoxels.RemoveAt(index);
        }
    }

    public void ManualStart(DestructibleVoxelAttributes destructibleVoxelAttributes)
    {
        foreach (var voxel in _destructibleVoxels) voxel.ManualStart(destructibleVoxelAttributes);
    }
}
