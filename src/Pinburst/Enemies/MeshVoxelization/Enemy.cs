/*
 * Hands three attribute sets to a voxel body on waking and turns the body's death event into a
 * flag that others can poll. Lost parts and emptied bones are subscribed to as well, but their
 * handlers do nothing.
 */
using Engine;

namespace MeshVoxelization;

/// <summary>
/// The smallest voxel enemy: it configures its skinned voxel body and notes when it dies. It does not
/// initialize the body's fragments; whoever places it calls the mesh's <c>Initialize</c>.
/// </summary>
public class Enemy : Component
{
    [Stored] DestructibleVoxelSkinnedMesh? _destructibleVoxelMesh;
    [Stored] DestructibleVoxelSkinnedMeshAttributes _destructibleVoxelMeshAttributes = new();
    [Stored] DestructibleVoxelBoneAttributes _destructibleVoxelBoneAttributes = new();
    [Stored] DestructibleVoxelPartsAttributes _destructibleVoxelPartsAttributes = new();
    [Stored] bool _isDead;
    Action<DestructibleVoxelMesh>? _deadHandler;
    Action<DestructibleVoxelParts>? _partsHandler;
    Action<DestructibleVoxelBone>? _boneHandler;

    public bool IsDead => _isDead;
    /// <summary>
    /// Assign before Awake, which reads it once to configure the mesh and subscribe; with null
    /// there, the enemy stays inert.
    /// </summary>
    public DestructibleVoxelSkinnedMesh? DestructibleVoxelMesh { get => _destructibleVoxelMesh; set => _destructibleVoxelMesh = value; }

    protected override void Awake()
    {
        if (_destructibleVoxelMesh == null) return;
        _destructibleVoxelMesh.ManualAwake(_destructibleVoxelMeshAttributes, _destructibleVoxelBoneAttributes, _destructibleVoxelPartsAttributes);
        // Kept in a field because removal needs an equal delegate, and a lambda written again in
        // OnDestroy would not match.
        _deadHandler = _ => _isDead = true;
        _partsHandler = _ => { };
        _boneHandler = _ => { };
        _destructibleVoxelMesh.OnDead += _deadHandler;
        _destructibleVoxelMesh.OnDestructedParts += _partsHandler;
        _destructibleVoxelMesh.OnDestructedBone += _boneHandler;
    }

    protected override void OnDestroy()
    {
        // A null handler means Awake returned early or never ran, so there is nothing to
        // unsubscribe.
        if (_destructibleVoxelMesh == null || _deadHandler == null) return;
        _destructibleVoxelMesh.OnDead -= _deadHandler;
        _destructibleVoxelMesh.OnDestructedParts -= _partsHandler;
        _destructibleVoxelMesh.OnDestructedBone -= _boneHandler;
    }
}
