namespace MeshVoxelization;

/// <summary>Where the prepared destructible meshes and templates live in content.</summary>
public static class MeshVoxelizationContent
{
    public const string DIR_NAME = "DestructibleVoxelMeshes";

    /// <summary>The tag every fragment of a placed obstacle carries; the cannon ball damages only objects with it.</summary>
    public const string PartsTag = "VoxelParts";
}
