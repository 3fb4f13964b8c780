namespace MeshVoxelization;

/// <summary>When a bone of a voxel character may be broken up as a whole; shared by the bones of one character.</summary>
public sealed class DestructibleVoxelBoneAttributes
{
    /// <summary>When true, a bone may be broken up as soon as it has lost a single fragment.</summary>
    public bool EnabledDestructBoneWithSingleParts;
    /// <summary>Otherwise, once its remaining fragments are below this fraction.</summary>
    public float AutoBreakRateByExistsPartsRate = 0.5f;
}
