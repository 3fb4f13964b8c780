using System.Numerics;

namespace MeshVoxelization;

/// <summary>
/// A voxel enemy's body as stored in content ("DestructibleVoxelMeshes/VoxelEnemy"): its physics
/// skeleton, bone by bone (parents first), each with its humanoid role, rest offset, collision box and
/// the voxels that ride on it, and the bones whose cross-section lines cut a limb off.
/// </summary>
public sealed class VoxelEnemyBodyRecord
{
    public List<VoxelEnemyBoneRecord> Bones = new();
    /// <summary>Each entry is one splitter list: the names of the bones at which a limb may be cut.</summary>
    public List<VoxelEnemySplitterRecord> Splitters = new();
}

/// <summary>One bone of a <see cref="VoxelEnemyBodyRecord"/>.</summary>
public sealed class VoxelEnemyBoneRecord
{
    public string Name = "";
    /// <summary>Name of the parent bone; empty for the root.</summary>
    public string Parent = "";
    /// <summary>Humanoid role (engine numbering), or −1 for none.</summary>
    public int Role = -1;
    /// <summary>Rest offset from the parent bone (from the body's origin for the root).</summary>
    public Vector3 Position;
    public Vector3 ColliderCenter;
    public Vector3 ColliderSize;
    /// <summary>Where the voxel grid's origin sits in the bone's space.</summary>
    public Vector3 GridOffset;
    public VoxelGridRecord Voxels = new();
    /// <summary>Whether losing this bone also breaks the bones below it.</summary>
    public bool ChainDestructible;
}

/// <summary>One splitter list of a <see cref="VoxelEnemyBodyRecord"/>.</summary>
public sealed class VoxelEnemySplitterRecord
{
    public List<string> Bones = new();
}
