using Engine;

namespace MeshVoxelization;

/// <summary>The preparation form of a splitter list: the bone objects' transforms, turned into bones by <see cref="DestructibleVoxelSkinnedMesh.PrepareSplitter"/>.</summary>
public sealed class DestructibleVoxelBoneTransformSplitterList
{
    public List<Transform> ConsiderBones = new();
}
