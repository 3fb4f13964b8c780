namespace MeshVoxelization;

/// <summary>Bones at which a limb may be cut once a whole line of fragments across them is gone.</summary>
public sealed class DestructibleVoxelBoneSplitterList
{
    public List<DestructibleVoxelBone?> ConsiderBones = new();
}
