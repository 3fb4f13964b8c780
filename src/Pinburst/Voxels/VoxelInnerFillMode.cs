namespace MeshVoxelization;

/// <summary>Which rule decides that a fragment face is outer surface (textured) rather than a break face.</summary>
public enum VoxelInnerFillMode
{
    /// <summary>Outer when the object has no voxel there, or when the neighbour exists but lies in another fragment.</summary>
    GlobalAndLocal = 0,
    /// <summary>Outer only when the object has no voxel there.</summary>
    OnlyGlobal = 1,
}
