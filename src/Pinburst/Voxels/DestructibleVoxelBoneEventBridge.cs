using Engine;

namespace MeshVoxelization;

/// <summary>Marks a bone object for code that relays its events elsewhere; it has no behaviour of its own.</summary>
public sealed class DestructibleVoxelBoneEventBridge : Component
{
}
