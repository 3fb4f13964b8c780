using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Physics;
using MeshVoxelization;

namespace Game;

/// <summary>
/// A simpler voxel enemy: its spine is pushed by a constant force in every state, and its ragdoll tears
/// a joint wherever its voxel body loses a part or empties a bone; at the body's death every joint goes.
/// It configures its mesh but does not initialize the mesh's fragments: whoever places it does.
/// </summary>
/// <remarks>Call order: creation (mesh configured, handlers subscribed) → physics steps (push) → voxel reports → destruction.</remarks>
public class EnemyActiveRagdoll : Component
{
    [Stored] DestructibleVoxelSkinnedMesh? _destructibleVoxelMesh;
    [Stored] ActiveRagdollController? _activeRagdollController;
    [Stored] RigidBody? _spineRigidbody;
    [Stored] Vector3 _moveForce;
    [Stored] DestructibleVoxelSkinnedMeshAttributes _destructibleVoxelMeshAttributes = new();
    [Stored] DestructibleVoxelBoneAttributes _destructibleVoxelBoneAttributes = new();
    [Stored] DestructibleVoxelPartsAttributes _destructibleVoxelPartsAttributes = new();
    [Stored] bool _isDead;
    Action<DestructibleVoxelMesh>? _deadHandler;
    Action<DestructibleVoxelParts>? _partsHandler;
    Action<DestructibleVoxelBone>? _boneHandler;

    public bool IsDead => _isDead;

    /// <summary>Sets what the scene editor would; call on an inactive object, before it comes alive.</summary>
    public void Configure(DestructibleVoxelSkinnedMesh mesh, ActiveRagdollController controller, RigidBody? spine, Vector3 moveForce, DestructibleVoxelPartsAttributes? partsAttributes = null)
    {
        _destructibleVoxelMesh = mesh;
        _activeRagdollController = controller;
        _spineRigidbody = spine;
        _moveForce = moveForce;
        if (partsAttributes != null) _destructibleVoxelPartsAttributes = partsAttributes;
    }

    protected override void Awake()
    {
        if (_destructibleVoxelMesh == null) return;
        _destructibleVoxelMesh.ManualAwake(_destructibleVoxelMeshAttributes, _destructibleVoxelBoneAttributes, _destructibleVoxelPartsAttributes);
        _deadHandler = OnDeadHandler;
        _partsHandler = OnDestructedPartsHandler;
        _boneHandler = OnDestructedBoneHandler;
        _destructibleVoxelMesh.OnDead += _deadHandler;
        _destructibleVoxelMesh.OnDestructedParts += _partsHandler;
        _destructibleVoxelMesh.OnDestructedBone += _boneHandler;
    }

    protected override void FixedUpdate() => _spineRigidbody?.AddForce(_moveForce, ForceMode.Force);

    void OnDeadHandler(DestructibleVoxelMesh mesh)
    {
        _isDead = true;
        _activeRagdollController?.BreakAllJoint();
    }

    void OnDestructedPartsHandler(DestructibleVoxelParts parts)
    {
        var bone = parts.ParentVoxelBone;
        if (bone != null) _activeRagdollController?.BreakJoint(bone.Name);
    }

    void OnDestructedBoneHandler(DestructibleVoxelBone bone) => _activeRagdollController?.BreakJoint(bone.Name);

    protected override void OnDestroy()
    {
        if (_destructibleVoxelMesh == null || _deadHandler == null) return;
        _destructibleVoxelMesh.OnDead -= _deadHandler;
        _destructibleVoxelMesh.OnDestructedParts -= _partsHandler;
        _destructibleVoxelMesh.OnDestructedBone -= _boneHandler;
    }
}
