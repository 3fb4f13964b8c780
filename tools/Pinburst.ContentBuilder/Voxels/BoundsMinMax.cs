namespace MeshVoxelization;

/// <summary>The grid coordinates a set of voxels spans along one axis, both ends included.</summary>
public sealed class BoundsMinMax
{
    public int Min;
    public int Max;

    public BoundsMinMax() { }

    public BoundsMinMax(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>How many cells the range covers.</summary>
    public int Length => Max - Min + 1;
}
