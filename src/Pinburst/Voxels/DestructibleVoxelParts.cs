using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Utilities;
using Timer = Utilities.Timer;

namespace MeshVoxelization;

/// <summary>
/// One pre-cut fragment of a destructible object: a kinematic body held in place until its hit points
/// run out, then a free body under the scene's physics root that is removed a few seconds later.
/// Fragments listen to their neighbours: one that has lost all its neighbours, or all those it rests
/// on, breaks off by itself one interval later, carrying the push of the hit that began the chain.
/// Its timers are advanced by <see cref="VoxelPartsTicker"/> while one of them runs, so an attached
/// fragment at rest costs no call per step.
/// </summary>
/// <remarks>
/// Call order: <see cref="Prepare"/> and the list setters (builder) → <see cref="Initialize"/> (owning mesh,
/// once) → <see cref="AddDamage(DamageData)"/> / neighbour reports → <see cref="Destruct"/> once → removal.
/// </remarks>
public sealed class DestructibleVoxelParts : Component
{
    [Stored] DestructibleVoxelGroup? _destructibleVoxelGroup;
    [Stored] SceneObject? _proxyMeshObj;
    [Stored] DestructibleVoxelBone? _parentVoxelBone;
    [Stored] Collider? _collider;
    [Stored] RigidBody? _rigidbody;
    [Stored] MeshRenderer? _meshRenderer;
    [Stored] List<DestructibleVoxelParts> _sameLinePartsList = new();
    [Stored] List<DestructibleVoxelParts> _neighborPartsList = new();
    [Stored] List<DestructibleVoxelParts> _neighborBottomPartsList = new();
    [Stored] int _voxelsCount;
    [Stored] int _vertexCount;
    bool _isDestructed;
    float _checkableSameLineDuration = 1f;
    float _hitPoint;
    float _maxHitPoint;
    DestructibleVoxelPartsAttributes _destructibleVoxelPartsAttributes = new();
    Transform? _physicsParent;
    readonly Timer _checkSameLineTimer = new();
    float _checkSameLineStartedTime = float.NegativeInfinity;
    readonly Timer _autoHiddenTimer = new();
    float _currentNeighborPartsCount;
    float _currentNeighborBottomPartsCount;
    bool _hasNeighborBottomParts;
    Timer? _autoDestructTimerWhenEmptyNearestParts;
    string _tagName = "Untagged";
    MaterialPropertyBlock? _materialPropertyBlock;
    float _autoHiddenDurationWhenDestructed = 4f;
    DamageData? _cachedDamageData;
    Action<DestructibleVoxelParts, DamageData?>? _neighborHandler;

    /// <summary>A hit left hit points: (fragment, damage record or null).</summary>
    public event Action<DestructibleVoxelParts, DamageData?>? OnDamaged;

    /// <summary>The fragment broke off: (fragment, damage record or null).</summary>
    public event Action<DestructibleVoxelParts, DamageData?>? OnDestructed;

    public int VoxelsCount => _voxelsCount;
    public int VertexCount => _vertexCount;
    public Vector3 WorldCenterPosition => _collider != null ? _collider.Bounds.Center : Transform.Position;
    public RigidBody? Rigidbody => _rigidbody;
    public bool IsDestructed => _isDestructed;
    public Collider? Collider => _collider;
    public DestructibleVoxelBone? ParentVoxelBone => _parentVoxelBone;
    public float HitPoint => _hitPoint;
    public float MaxHitPoint => _maxHitPoint;
    public IReadOnlyList<DestructibleVoxelParts> NeighborParts => _neighborPartsList;
    public IReadOnlyList<DestructibleVoxelParts> NeighborBottomParts => _neighborBottomPartsList;
    public DestructibleVoxelGroup? VoxelGroup => _destructibleVoxelGroup;
    public bool AllowReceiveDamage => _destructibleVoxelPartsAttributes.AllowReceiveDamage;

    /// <summary>True for <see cref="DestructibleVoxelPartsAttributes.CheckableSameLineDuration"/> seconds of physics time after breaking off.</summary>
    public bool CheckableSameLine => _checkSameLineStartedTime > 0f && Time.FixedTime - _checkSameLineStartedTime < _checkableSameLineDuration;

    /// <summary>Builder step: mesh, renderer, convex trigger collider and a kinematic body without gravity, placed at <paramref name="parent"/>'s origin.</summary>
    public void Prepare(Mesh mesh, Material? material, Transform? parent, int voxelsCount) => Prepare(mesh, material, parent, voxelsCount, null, false);

    /// <summary>
    /// The same with the collider's shape chosen by the builder: a box around the mesh when
    /// <paramref name="box"/> (a fragment that fills its bounds), else the hull of
    /// <paramref name="hullPoints"/> (the mesh's vertices when null). Fewer hull points make both the
    /// shape's set-up and every contact test cheaper; a box is cheapest.
    /// </summary>
    public void Prepare(Mesh mesh, Material? material, Transform? parent, int voxelsCount, IReadOnlyList<Vector3>? hullPoints, bool box)
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _meshRenderer.SharedMaterial = material;
        // The body before the collider: a collider that comes alive without a body joins the physics
        // world as a static body of its own, which the body then has to replace.
        _rigidbody = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        _rigidbody.IsKinematic = true;
        _rigidbody.UseGravity = false;
        if (box)
        {
            var boxCollider = SceneObject.AddComponent<BoxCollider>();
            boxCollider.Size = mesh.BoundsMax - mesh.BoundsMin;
            boxCollider.Center = mesh.BoundsCenter;
            _collider = boxCollider;
        }
        else
        {
            var meshCollider = SceneObject.AddComponent<MeshCollider>();
            meshCollider.SetVertices(hullPoints ?? mesh.Vertices);
            _collider = meshCollider;
        }
        _collider.IsTrigger = true;
        var rotation = Transform.LocalRotation;
        Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = rotation;
        _proxyMeshObj = SceneObject;
        _voxelsCount = voxelsCount;
        _vertexCount = mesh.VertexCount;
    }

    /// <summary>Replaces the convex collider by a box around the same mesh (cheaper for large flat fragments).</summary>
    public void ConvertColliderToBoxCollider()
    {
        bool trigger = _collider?.IsTrigger ?? false;
        if (_collider != null) SceneObject.Destroy(_collider);
        var box = SceneObject.AddComponent<BoxCollider>();
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh != null)
        {
            box.Size = mesh.BoundsMax - mesh.BoundsMin;
            box.Center = mesh.BoundsCenter;
        }
        box.IsTrigger = trigger;
        _collider = box;
    }

    public void SetVoxelBone(DestructibleVoxelBone? voxelBone) => _parentVoxelBone = voxelBone;

    public void SetVoxelGroup(DestructibleVoxelGroup? group) => _destructibleVoxelGroup = group;

    public void SetSameLinePartsList(List<DestructibleVoxelParts> list) => _sameLinePartsList = list;

    public void SetNeighborPartsList(List<DestructibleVoxelParts> list, List<DestructibleVoxelParts> bottomList)
    {
        _neighborPartsList = list;
        _neighborBottomPartsList = bottomList;
    }

    /// <summary>Called once by the owning mesh: applies the shared settings and starts listening to the neighbours.</summary>
    public void Initialize(DestructibleVoxelMeshAttributesBase meshAttributes, DestructibleVoxelPartsAttributes partsAttributes)
    {
        _destructibleVoxelPartsAttributes = partsAttributes;
        _physicsParent = meshAttributes.PhysicsParent;
        _tagName = partsAttributes.TagName;
        var proxy = _proxyMeshObj ?? SceneObject;
        proxy.Tag = _tagName;
        proxy.Layer = partsAttributes.LayerId;
        _hitPoint = _maxHitPoint = _parentVoxelBone != null && _parentVoxelBone.InitialPartsHitPoint > 0f
            ? _parentVoxelBone.InitialPartsHitPoint
            : partsAttributes.HitPoint;
        if (partsAttributes.Material != null && _meshRenderer != null) _meshRenderer.SharedMaterial = partsAttributes.Material;
        _materialPropertyBlock = new MaterialPropertyBlock();
        if (_rigidbody != null) _rigidbody.Mass = partsAttributes.Mass;
        if (_collider != null) _collider.IsTrigger = false;
        _autoHiddenDurationWhenDestructed = partsAttributes.AutoHiddenDurationWhenDestructed;
        _checkableSameLineDuration = partsAttributes.CheckableSameLineDuration;
        _currentNeighborPartsCount = _neighborPartsList.Count;
        _currentNeighborBottomPartsCount = _neighborBottomPartsList.Count;
        _hasNeighborBottomParts = _neighborBottomPartsList.Count > 0;
        _neighborHandler ??= OnNeighborDestructed;
        foreach (var neighbor in _neighborPartsList) neighbor.OnDestructed += _neighborHandler;
    }

    /// <summary>Takes <see cref="DamageData.Damage"/> off the hit points; true when the fragment is (or already was) broken off.</summary>
    public bool AddDamage(DamageData damageData) => ApplyDamage(damageData.Damage, damageData);

    /// <summary>The same with a bare amount and no damage record.</summary>
    public bool AddDamage(float damageValue) => ApplyDamage(damageValue, null);

    bool ApplyDamage(float damage, DamageData? damageData)
    {
        _hitPoint = MathF.Max(0f, _hitPoint - damage);
        if (_hitPoint <= 0f)
        {
            Destruct(damageData);
            return true;
        }
        OnDamaged?.Invoke(this, damageData);
        return false;
    }

    /// <summary>Breaks the fragment off (once): free body under the physics root, pushed by the record's force, hidden later.</summary>
    public void Destruct(DamageData? damageData)
    {
        if (_isDestructed) return;
        _isDestructed = true;
        _checkSameLineStartedTime = Time.FixedTime;
        _checkSameLineTimer.SetDuration(_checkableSameLineDuration);
        _checkSameLineTimer.Start();
        var proxy = _proxyMeshObj ?? SceneObject;
        proxy.Tag = "Untagged";
        proxy.Transform.SetParent(PhysicsRootTransform(), true);
        if (_collider != null) _collider.IsTrigger = _destructibleVoxelPartsAttributes.ColliderTriggerWhenDestructed;
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = true;
            _rigidbody.IsKinematic = false;
            if (damageData != null) _rigidbody.AddForce(damageData.Force, damageData.ForceMode);
        }
        _autoHiddenTimer.SetDuration(_autoHiddenDurationWhenDestructed);
        _autoHiddenTimer.OnCompleted = Hide;
        _autoHiddenTimer.Start();
        Tick();
        OnDestructed?.Invoke(this, damageData);
    }

    // The mesh usually filled the physics parent from the scene's physics root already; only when it did
    // not is the scene searched, so a collapsing wall does not walk the whole scene once per fragment.
    Transform? PhysicsRootTransform()
    {
        if (_physicsParent != null && !_physicsParent.SceneObject.IsDestroyed && _physicsParent.SceneObject.GetComponent<PhysicsRoot>() != null)
            return _physicsParent;
        var root = Scene.Current.FindFirst<PhysicsRoot>();
        return root != null ? root.Transform : _physicsParent;
    }

    void Hide()
    {
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
        SceneObject.Destroy(_proxyMeshObj ?? SceneObject);
    }

    void OnNeighborDestructed(DestructibleVoxelParts destructed, DamageData? damageData)
    {
        if (!_destructibleVoxelPartsAttributes.EnabledAutoDestructWhenEmptyNearestParts || _isDestructed || _autoDestructTimerWhenEmptyNearestParts != null) return;
        _currentNeighborPartsCount -= 1f;
        if (_currentNeighborPartsCount <= _destructibleVoxelPartsAttributes.AutoDestructRateEmptyNearestParts * _neighborPartsList.Count)
        {
            StartCollapse(damageData);
        }
        else if (_hasNeighborBottomParts)
        {
            if (_neighborBottomPartsList.Contains(destructed)) _currentNeighborBottomPartsCount -= 1f;
            if (_currentNeighborBottomPartsCount <= 0f) StartCollapse(damageData);
        }
    }

    void StartCollapse(DamageData? damageData)
    {
        _cachedDamageData = damageData;
        _autoDestructTimerWhenEmptyNearestParts = new Timer(_destructibleVoxelPartsAttributes.AutoDestructIntervalWhenEmptyNearestParts)
        {
            OnCompleted = () => Destruct(_cachedDamageData),
        };
        _autoDestructTimerWhenEmptyNearestParts.Start();
        Tick();
    }

    /// <summary>True when every fragment in the same line across the bone has broken off (true for none).</summary>
    public bool IsSameLineDestructed()
    {
        foreach (var parts in _sameLinePartsList) if (!parts.IsDestructed) return false;
        return true;
    }

    /// <summary>Sets <paramref name="destructibleVoxelParts"/> only when <paramref name="obj"/> carries <paramref name="tagName"/>; no lookup otherwise.</summary>
    public static bool TryGetComponentWithTag(SceneObject obj, string tagName, out DestructibleVoxelParts? destructibleVoxelParts)
    {
        destructibleVoxelParts = null;
        if (obj.Tag != tagName) return false;
        destructibleVoxelParts = obj.GetComponent<DestructibleVoxelParts>();
        return destructibleVoxelParts != null;
    }

    /// <summary>
    /// The ragdoll joint nearest above this fragment: its bone's, else its parent bone's, and so on, over
    /// at most <paramref name="iterateNum"/> bones; null when the chain ends or none of them has a joint.
    /// </summary>
    public ActiveRagdollJoint? FindParentJoint(int iterateNum)
    {
        var bone = _parentVoxelBone;
        for (int i = 0; i < iterateNum && bone != null; i++, bone = bone.Parent)
            if (bone.ActiveRagdollJoint != null) return bone.ActiveRagdollJoint;
        return null;
    }

    /// <summary>Damage has no look of its own yet; kept so callers need not change when it gets one.</summary>
    public void UpdateDamageView(float overrideRate) { }

    /// <summary>Advances the three timers by one physics step; <see cref="VoxelPartsTicker"/> calls it while any runs.</summary>
    internal void AdvanceTimers()
    {
        _checkSameLineTimer.ManualFixedUpdate();
        _autoHiddenTimer.ManualFixedUpdate();
        _autoDestructTimerWhenEmptyNearestParts?.ManualFixedUpdate();
    }

    internal bool HasRunningTimer => _checkSameLineTimer.IsStarted || _autoHiddenTimer.IsStarted
        || (_autoDestructTimerWhenEmptyNearestParts?.IsStarted ?? false);

    internal bool Ticking;

    void Tick() => SceneObject.Scene.Module<VoxelPartsTicker>().Add(this);

    protected override void OnDestroy()
    {
        if (_neighborHandler == null) return;
        // A neighbour that is gone calls no one again; taking the handler out of its list would only
        // build a new list for nothing, once per neighbour of every fragment that goes.
        foreach (var neighbor in _neighborPartsList)
            if (!neighbor.IsDestroyed) neighbor.OnDestructed -= _neighborHandler;
    }
}
