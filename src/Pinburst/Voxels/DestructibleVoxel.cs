using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// One voxel of a destructible object as the fragment builder sees it: the voxelizer's data, its cube
/// mesh and collider, and the faces it contributes to its fragment's mesh.
/// </summary>
/// <remarks>Call order: <see cref="Prepare"/> (builder) → creation → <see cref="ManualStart"/> → <see cref="Destruct"/> at most once.</remarks>
public sealed class DestructibleVoxel : Component
{
    // Stored, so a voxel saved by the generation tool wakes with its references instead of nulls.
    [Stored] Voxel? _voxel;
    [Stored] MeshFilter? _meshFilter;
    [Stored] MeshRenderer? _meshRenderer;
    [Stored] RigidBody? _rigidbody;
    [Stored] BoxCollider? _boxCollider;

    /// <summary>The faces of this voxel that are to be built; null for a voxel that shows none.</summary>
    public List<VoxelFaceDirection>? ApertureFaceDirections = new();

    [Stored] Mesh? _voxelMesh;
    DestructibleVoxelAttributes? _destructibleVoxelAttributes;

    public Mesh? VoxelMesh => _voxelMesh;
    public Voxel? Voxel => _voxel;
    public BoxCollider? Collider => _boxCollider;
    public Material? Material => _meshRenderer?.SharedMaterial;
    public RigidBody? RigidBody => _rigidbody;
    public Mesh? Mesh => _meshFilter?.SharedMesh;
    public VoxelCoord GridIndices => _voxel?.GridIndices ?? default;

    protected override void Awake()
    {
        if (_meshFilter != null) _meshFilter.SharedMesh = _voxelMesh;
        WriteVoxelUV();
    }

    // The voxel shader samples the source texture at this one UV. A voxel made in code gets its
    // references only in Prepare, after its creation step, so Prepare writes it as well.
    void WriteVoxelUV()
    {
        if (_meshRenderer == null) return;
        var block = new MaterialPropertyBlock();
        _meshRenderer.GetPropertyBlock(block);
        var uv = _voxel != null && _voxel.Uvs.Count > 0 ? _voxel.Uvs[0] : Vector2.Zero;
        block.SetVector("_VoxelUV", new Vector4(uv.X, uv.Y, 0, 0));
        _meshRenderer.SetPropertyBlock(block);
    }

    public void Prepare(Voxel voxel, Mesh voxelMesh, Material? material)
    {
        _voxel = voxel;
        _voxelMesh = voxelMesh;
        _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshFilter.SharedMesh = voxelMesh;
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _boxCollider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        _rigidbody = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        _meshRenderer.SharedMaterial = material;
        WriteVoxelUV();
    }

    public void ManualStart(DestructibleVoxelAttributes destructibleVoxelAttributes)
    {
        _destructibleVoxelAttributes = destructibleVoxelAttributes;
        EnabledPhysics(false);
    }

    public void EnabledPhysics(bool enabled)
    {
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = enabled;
            _rigidbody.IsKinematic = !enabled;
        }
        if (_boxCollider != null) _boxCollider.IsTrigger = !enabled;
    }

    public void Destruct()
    {
        SceneObject.Tag = "Untagged";
        EnabledPhysics(true);
        Transform.SetParent(_destructibleVoxelAttributes?.PhysicsParent, true);
    }
}
