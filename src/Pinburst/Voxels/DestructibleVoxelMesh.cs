using Engine;
using Engine.Content;
using Utilities;

namespace MeshVoxelization;

/// <summary>
/// One breakable object made of pre-cut fragments below it. It counts the voxels still attached,
/// bursts particles where fragments break off and dies once the attached voxels fall to a set
/// fraction of the start: then every remaining fragment breaks off and <see cref="OnDead"/> is raised.
/// </summary>
/// <remarks>
/// Call order: <c>ManualAwake</c> of the concrete kind (stores settings) → <see cref="InitializeParts"/>
/// once → fragment reports → <see cref="Dead"/> once.
/// </remarks>
public abstract class DestructibleVoxelMesh : Component
{
    [Stored] protected DestructibleVoxelPartsAttributes _destructibleVoxelPartsAttributes = new();
    [Stored] protected DestructibleVoxelParticle? _destructParticle;
    [Stored] int _vertexCount;
    [Stored] int _partsCount;
    int _defaultVoxelsCount;
    int _aliveVoxelsCount;
    protected DestructibleVoxelMeshAttributesBase _destructibleVoxelMeshAttributesBase = new();
    readonly List<DestructibleVoxelParts> _voxelParts = new();
    readonly List<DestructibleVoxelParts> _aliveVoxelParts = new();
    bool _isDead;
    SceneObjectPool<DestructibleVoxelParticle>? _particlesPool;
    Action<DestructibleVoxelParts, DamageData?>? _destructedHandler;
    Action<DestructibleVoxelParts, DamageData?>? _damagedHandler;
    readonly DestructibleVoxelParticleParams _particleParams = new();

    /// <summary>Raised once at death, before the remaining fragments break off.</summary>
    public event Action<DestructibleVoxelMesh>? OnDead;

    /// <summary>Raised for every fragment that breaks off.</summary>
    public event Action<DestructibleVoxelParts>? OnDestructedParts;

    /// <summary>
    /// Share of the voxels still attached. A mesh without voxels (or not yet initialized) has lost none and
    /// counts as whole (1) rather than 0 / 0, which would carry NaN into the forces that read it.
    /// </summary>
    public float HitPointRate => _defaultVoxelsCount > 0 ? (float)_aliveVoxelsCount / _defaultVoxelsCount : 1f;
    public IReadOnlyList<DestructibleVoxelParts> VoxelParts => _voxelParts;
    public bool IsDead => _isDead;
    public int DefaultVoxelsCount => _defaultVoxelsCount;
    public int AliveVoxelsCount => _aliveVoxelsCount;
    public int VertexCount => _vertexCount;
    public int PartsCount => _partsCount;
    public SceneObjectPool<DestructibleVoxelParticle>? ParticlesPool => _particlesPool;

    /// <summary>
    /// Loads the prepared object "DestructibleVoxelMeshes/<paramref name="name"/>" and builds a new,
    /// not yet initialized instance of it (set it up with a <see cref="DestructibleVoxelSubstance"/>).
    /// </summary>
    public static DestructibleVoxelStaticMesh InstantiateMesh(string name, Engine.Rendering.Material? material = null, Transform? parent = null) =>
        InstantiateMesh(name, material, parent, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One);

    /// <summary>
    /// The same, placed under <paramref name="parent"/> before it goes live (cheaper than moving and
    /// scaling it afterwards). The first load of a name builds the fragments from the stored grid into a
    /// switched-off prototype in the scene; every load copies that prototype, which is several times
    /// cheaper than cutting the grid again.
    /// </summary>
    public static DestructibleVoxelStaticMesh InstantiateMesh(string name, Engine.Rendering.Material? material, Transform? parent,
        System.Numerics.Vector3 localPosition, System.Numerics.Quaternion localRotation, System.Numerics.Vector3 localScale)
    {
        var prototype = Prototype(name, material ?? DefaultMaterial);
        var copy = Templates.Instantiate(prototype, parent);
        copy.SceneObject.Name = name;
        var t = copy.Transform;
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation;
        t.LocalScale = localScale;
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>Builds the prototype of "DestructibleVoxelMeshes/<paramref name="name"/>" now (at scene start), so that a level's first load of it is a plain copy.</summary>
    public static void Preload(string name, Engine.Rendering.Material? material = null) => Prototype(name, material ?? DefaultMaterial);

    static readonly Dictionary<(string, Engine.Rendering.Material), DestructibleVoxelStaticMesh> Prototypes = new();
    static SceneObject? _prototypeRoot;

    // Prototypes live, switched off, under one root of the current scene; a new scene starts them afresh.
    static DestructibleVoxelStaticMesh Prototype(string name, Engine.Rendering.Material material)
    {
        if (_prototypeRoot == null || !SceneObject.Alive(_prototypeRoot) || _prototypeRoot.Scene != Scene.Current)
        {
            Prototypes.Clear();
            _prototypeRoot = new SceneObject("[DestructibleVoxelPrototypes]");
            _prototypeRoot.SetActive(false);
        }
        if (Prototypes.TryGetValue((name, material), out var found) && SceneObject.Alive(found.SceneObject)) return found;
        string path = MeshVoxelizationContent.DIR_NAME + "/" + name;
        var text = Resources.Load<TextAsset>(path) ?? throw new ContentException(path, null, "no destructible voxel mesh here");
        var (record, grid) = VoxelGridRecord.Read(text.Text, path);
        var built = VoxelFragmentBuilder.Build(name, grid, Math.Max(1, record.BlockEdge), material, _prototypeRoot.Transform,
            System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One, activate: false);
        Prototypes[(name, material)] = built;
        return built;
    }

    static Engine.Rendering.Material? _defaultMaterial;

    /// <summary>One white voxel material shared by every loaded obstacle (colours come from the vertices), so they draw instanced.</summary>
    public static Engine.Rendering.Material DefaultMaterial => _defaultMaterial ??= Engine.Rendering.Material.Create("Voxel", Color.White, "DestructibleVoxel");

    /// <summary>Sets the fallback burst effect the scene editor would; used when the settings name none.</summary>
    public void SetDestructParticle(DestructibleVoxelParticle? particle) => _destructParticle = particle;

    protected void ManualAwake(DestructibleVoxelMeshAttributesBase? meshAttributes, DestructibleVoxelPartsAttributes? partsAttributes)
    {
        if (meshAttributes != null) _destructibleVoxelMeshAttributesBase = meshAttributes;
        if (partsAttributes != null) _destructibleVoxelPartsAttributes = partsAttributes;
    }

    public void CacheStats()
    {
        var all = new List<DestructibleVoxelParts>();
        SceneObject.GetComponentsInChildren(all, true);
        _vertexCount = 0;
        foreach (var parts in all) _vertexCount += parts.VertexCount;
        _partsCount = all.Count;
    }

    /// <summary>Initializes every active fragment below; call once (twice would count the voxels twice).</summary>
    protected void InitializeParts()
    {
        var settings = _destructibleVoxelMeshAttributesBase;
        if (settings.PhysicsParent == null)
        {
            var root = Scene.Current.FindFirst<PhysicsRoot>();
            if (root != null) settings.PhysicsParent = root.Transform;
        }
        SceneObject.GetComponentsInChildren(_voxelParts, false);
        _destructedHandler ??= OnPartsDestructed;
        _damagedHandler ??= EmitDamageParticle;
        foreach (var parts in _voxelParts)
        {
            parts.Initialize(settings, _destructibleVoxelPartsAttributes);
            parts.OnDestructed += _destructedHandler;
            parts.OnDamaged += _damagedHandler;
            _aliveVoxelParts.Add(parts);
            _defaultVoxelsCount += parts.VoxelsCount;
        }
        _aliveVoxelsCount = _defaultVoxelsCount;
        var template = settings.Particle ?? _destructParticle;
        if (settings.AllowEmitParticleWhenDestructedParts && template != null)
            _particlesPool = new SceneObjectPool<DestructibleVoxelParticle>(template, settings.ParticlePoolCont, settings.PhysicsParent);
    }

    public void DestructAllVoxelParts()
    {
        // Breaking off a fragment shrinks the alive list; walk the full list instead.
        foreach (var parts in _voxelParts) if (!parts.IsDestructed) parts.Destruct(null);
    }

    public virtual void Dead()
    {
        if (_isDead) return;
        _isDead = true;
        OnDead?.Invoke(this);
        DestructAllVoxelParts();
    }

    public virtual void EmitDeadParticle() { }

    public abstract void TryDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData);

    public void EmitDamageParticle(DestructibleVoxelParts parts, DamageData? damageData)
    {
        _particleParams.Position = damageData != null ? damageData.HitPosition : parts.WorldCenterPosition;
        EmitParticle(_particleParams, -1f);
    }

    /// <summary>Plays the next pooled burst at the mesh's scale; returns false when there is no pool or the burst was dropped.</summary>
    protected bool EmitParticle(DestructibleVoxelParticleParams particleParams, float shapeRadius)
    {
        var particle = _particlesPool?.PickObject();
        if (particle == null || particle.IsDestroyed) return false;
        float scale = Transform.LossyScale.X;
        particle.SetScale(scale);
        return particle.Emit(particleParams, scale * shapeRadius);
    }

    void OnPartsDestructed(DestructibleVoxelParts parts, DamageData? damageData)
    {
        parts.OnDestructed -= _destructedHandler;
        _aliveVoxelsCount -= parts.VoxelsCount;
        _aliveVoxelParts.Remove(parts);
        var bone = parts.ParentVoxelBone;
        if (bone != null && !bone.IsEmptyParts) bone.OnDestructedParts(parts);
        OnDestructedParts?.Invoke(parts);
        if (_isDead) return;
        if (_particlesPool != null)
        {
            EmitDamageParticle(parts, damageData);
            if (_isDead) return;
        }
        int threshold = (int)(_destructibleVoxelMeshAttributesBase.VoxelHitPointPartsRate * _defaultVoxelsCount);
        if (_aliveVoxelsCount > threshold) TryDestructAllParts(parts, damageData);
        else Dead();
    }

    protected override void OnDestroy()
    {
        // The pool sits under the physics root, which outlives the level: without this every level with
        // a voxel obstacle would leave its burst copies behind.
        _particlesPool?.DestroyPool();
        foreach (var parts in _voxelParts)
        {
            parts.OnDestructed -= _destructedHandler;
            parts.OnDamaged -= _damagedHandler;
        }
    }
}
