namespace MeshVoxelization;

/// <summary>Where the prepared destructible meshes and templates live in content.</summary>
public static class MeshVoxelizationContent
{
    public const string DIR_NAME = "DestructibleVoxelMeshes";
}
