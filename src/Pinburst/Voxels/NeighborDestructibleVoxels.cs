namespace MeshVoxelization;

/// <summary>A voxel's neighbour in one direction: within its own fragment, and within the whole object.</summary>
public sealed class NeighborDestructibleVoxels
{
    public DestructibleVoxel? LocalNeighbor;
    public DestructibleVoxel? GlobalNeighbor;

    public NeighborDestructibleVoxels() { }

    public NeighborDestructibleVoxels(DestructibleVoxel? localNeighbor, DestructibleVoxel? globalNeighbor)
    {
        LocalNeighbor = localNeighbor;
        GlobalNeighbor = globalNeighbor;
    }
}
