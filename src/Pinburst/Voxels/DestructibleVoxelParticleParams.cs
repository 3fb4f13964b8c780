using System.Numerics;

namespace MeshVoxelization;

/// <summary>Where a fragment burst goes off.</summary>
public sealed class DestructibleVoxelParticleParams
{
    public Vector3 Position;

    public DestructibleVoxelParticleParams() { }

    public DestructibleVoxelParticleParams(Vector3 position) => Position = position;
}
