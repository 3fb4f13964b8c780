using Engine;
using Engine.Content;

namespace MeshVoxelization;

/// <summary>Sets up a static destructible object placed in a level and reports its death to the log.</summary>
public sealed class DestructibleVoxelSubstance : Component
{
    [Stored] DestructibleVoxelStaticMesh? _destructibleVoxelStaticMesh;
    [Stored] DestructibleVoxelStaticMeshAttributes? _destructibleVoxelStaticMeshAttributes;
    [Stored] DestructibleVoxelPartsAttributes? _destructibleVoxelPartsAttributes;
    Action<DestructibleVoxelMesh>? _deadHandler;

    public DestructibleVoxelStaticMesh? DestructibleVoxelStaticMesh => _destructibleVoxelStaticMesh;

    /// <summary>
    /// Fills the fields a scene editor would set. Objects built in code are live before they can be
    /// configured, so a substance that found no mesh at creation sets itself up here instead.
    /// </summary>
    public void Configure(DestructibleVoxelStaticMesh mesh, DestructibleVoxelStaticMeshAttributes? meshAttributes, DestructibleVoxelPartsAttributes? partsAttributes)
    {
        bool pending = _destructibleVoxelStaticMesh == null && _deadHandler == null;
        _destructibleVoxelStaticMesh = mesh;
        _destructibleVoxelStaticMeshAttributes = meshAttributes;
        _destructibleVoxelPartsAttributes = partsAttributes;
        if (pending) SetUp();
    }

    protected override void Awake() => SetUp();

    void SetUp()
    {
        if (_destructibleVoxelStaticMesh == null || _deadHandler != null) return;
        // ManualAwake of the static kind also runs InitializeParts, so it is not called a second time here.
        _destructibleVoxelStaticMesh.ManualAwake(_destructibleVoxelStaticMeshAttributes, _destructibleVoxelPartsAttributes);
        _deadHandler = OnDeadMeshHandler;
        _destructibleVoxelStaticMesh.OnDead += _deadHandler;
    }

    public void Dead() => _destructibleVoxelStaticMesh?.Dead();

    void OnDeadMeshHandler(DestructibleVoxelMesh mesh) =>
        Log.Info("[DestructibleVoxelSubstance.OnDeadMeshHandler] " + mesh.SceneObject.Name);

    protected override void OnDestroy()
    {
        if (_destructibleVoxelStaticMesh != null && _deadHandler != null) _destructibleVoxelStaticMesh.OnDead -= _deadHandler;
    }
}
