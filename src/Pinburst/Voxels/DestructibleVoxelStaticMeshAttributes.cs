namespace MeshVoxelization;

/// <summary>Settings of a rigid destructible object (crate, wall, pillar); nothing beyond the shared ones.</summary>
public sealed class DestructibleVoxelStaticMeshAttributes : DestructibleVoxelMeshAttributesBase
{
}
