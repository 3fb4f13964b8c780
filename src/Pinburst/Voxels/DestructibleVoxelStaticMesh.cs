using Engine;
using Utilities;

namespace MeshVoxelization;

/// <summary>A rigid destructible object (crate, wall, pillar, statue) whose fragments hang on nothing but each other.</summary>
public sealed class DestructibleVoxelStaticMesh : DestructibleVoxelMesh
{
    [Stored] DestructibleVoxelStaticMeshAttributes _destructibleVoxelStaticMeshAttributes = new();

    /// <summary>Stores the given settings over its own (null keeps its own), then initializes the fragments.</summary>
    public void ManualAwake(DestructibleVoxelStaticMeshAttributes? staticMeshAttributes, DestructibleVoxelPartsAttributes? partsAttributes)
    {
        if (staticMeshAttributes != null) _destructibleVoxelStaticMeshAttributes = staticMeshAttributes;
        ManualAwake((DestructibleVoxelMeshAttributesBase)_destructibleVoxelStaticMeshAttributes, partsAttributes);
        InitializeParts();
    }

    public override void TryDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData) { }

    public override void Dead()
    {
        EmitDeadParticle();
        base.Dead();
    }
}
