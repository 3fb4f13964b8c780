namespace MeshVoxelization;

/// <summary>
/// A voxel's integer position in its object's grid. Compared and hashed by value, so it can key the
/// dictionaries that find a voxel's neighbours.
/// </summary>
public readonly record struct VoxelCoord(int X, int Y, int Z)
{
    /// <summary>The block of <paramref name="blockEdge"/> cells per axis that holds this cell (block 0 holds cells 0 to edge − 1).</summary>
    public VoxelCoord Block(int blockEdge) => new(FloorDiv(X, blockEdge), FloorDiv(Y, blockEdge), FloorDiv(Z, blockEdge));

    static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>The coordinate one step across the given face.</summary>
    public VoxelCoord Step(VoxelFaceDirection direction) => direction switch
    {
        VoxelFaceDirection.Front => new(X, Y, Z + 1),
        VoxelFaceDirection.Back => new(X, Y, Z - 1),
        VoxelFaceDirection.Left => new(X - 1, Y, Z),
        VoxelFaceDirection.Right => new(X + 1, Y, Z),
        VoxelFaceDirection.Top => new(X, Y + 1, Z),
        VoxelFaceDirection.Bottom => new(X, Y - 1, Z),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), "invalid direction"),
    };
}
