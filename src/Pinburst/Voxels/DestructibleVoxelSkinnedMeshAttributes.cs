namespace MeshVoxelization;

/// <summary>Settings of an animated voxel character; adds the master switch of the limb rules.</summary>
public sealed class DestructibleVoxelSkinnedMeshAttributes : DestructibleVoxelMeshAttributesBase
{
    public bool EnabledChainDestructibleChildBones = true;
}
