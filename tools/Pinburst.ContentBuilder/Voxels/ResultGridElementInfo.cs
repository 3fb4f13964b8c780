namespace MeshVoxelization;

/// <summary>Where the generation tool put one voxel: the fragment whose mesh shows its faces.</summary>
public sealed class ResultGridElementInfo
{
    public DestructibleVoxelParts? DestructibleVoxelParts;
    public DestructibleVoxel? DestructibleVoxel;

    public ResultGridElementInfo() { }
}
