using Engine;

namespace MeshVoxelization;

/// <summary>Settings a single voxel needs once it breaks loose: where it goes in the hierarchy.</summary>
public sealed class DestructibleVoxelAttributes
{
    public Transform? PhysicsParent;

    public DestructibleVoxelAttributes() { }

    public DestructibleVoxelAttributes(Transform? physicsParent) => PhysicsParent = physicsParent;
}
