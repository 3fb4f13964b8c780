using Engine;

namespace MeshVoxelization;

/// <summary>Settings of a destructible mesh; one object may serve several meshes, which then share <see cref="PhysicsParent"/>.</summary>
public class DestructibleVoxelMeshAttributesBase
{
    /// <summary>The mesh dies when its attached voxels are at or below this fraction of the initial count.</summary>
    public float VoxelHitPointPartsRate = 0.2f;
    /// <summary>Fragments examined per physics step by the skinned kind's same-line check.</summary>
    public int CheckSameLineNumLimit = 5;
    public bool AllowEmitParticleWhenDestructedParts = true;
    /// <summary>The burst effect; when null the mesh's own fallback is used.</summary>
    public DestructibleVoxelParticle? Particle;
    public int ParticlePoolCont = 5;
    public float DeadParticleShapeRadius = 1f;
    /// <summary>Where broken-off fragments go; filled from the scene's physics root at initialization when empty.</summary>
    public Transform? PhysicsParent;
}
