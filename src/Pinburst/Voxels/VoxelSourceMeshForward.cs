namespace MeshVoxelization;

/// <summary>The forward axis of a source mesh handed to the voxelizer (kept for content compatibility; the run time never reads it).</summary>
public enum VoxelSourceMeshForward
{
    PositiveY = 0,
    PositiveZ = 1,
}
