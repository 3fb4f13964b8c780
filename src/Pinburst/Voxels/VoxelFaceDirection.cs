namespace MeshVoxelization;

/// <summary>The six faces of a voxel cube; the values are stored in content and must not change.</summary>
public enum VoxelFaceDirection
{
    /// <summary>Normal (0, 0, 1).</summary>
    Front = 0,
    /// <summary>Normal (0, 0, −1).</summary>
    Back = 1,
    /// <summary>Normal (−1, 0, 0).</summary>
    Left = 2,
    /// <summary>Normal (1, 0, 0).</summary>
    Right = 3,
    /// <summary>Normal (0, 1, 0).</summary>
    Top = 4,
    /// <summary>Normal (0, −1, 0).</summary>
    Bottom = 5,
}
