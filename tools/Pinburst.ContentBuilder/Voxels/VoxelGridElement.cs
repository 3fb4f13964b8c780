namespace MeshVoxelization;

/// <summary>One voxel object the generation tool made, with the grid cell it stands for.</summary>
public sealed class VoxelGridElement
{
    public VoxelCoord Coord;
    public DestructibleVoxel? Voxel;

    public VoxelGridElement() { }
}
