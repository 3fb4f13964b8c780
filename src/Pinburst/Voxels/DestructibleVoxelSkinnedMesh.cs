using Engine;
using Utilities;

namespace MeshVoxelization;

/// <summary>
/// A destructible voxel character whose fragments ride on the bones of its skeleton. On top of the
/// fragment rules it breaks whole limbs: a bone that has lost enough fragments breaks with every bone
/// below it, and a bone listed in a splitter list breaks once a whole line of fragments across it is
/// gone (checked a few fragments per physics step). At death, bursts come from random surviving bones.
/// </summary>
/// <remarks>Call order: <see cref="ManualAwake"/> → <see cref="Initialize"/> → play → <see cref="Dead"/>.</remarks>
public sealed class DestructibleVoxelSkinnedMesh : DestructibleVoxelMesh
{
    [Stored] DestructibleVoxelBone? _rootBone;
    [Stored] DestructibleVoxelSkinnedMeshAttributes _destructibleVoxelSkinnedMeshAttributes = new();
    [Stored] DestructibleVoxelBoneAttributes _destructibleVoxelBoneAttributes = new();
    readonly List<DestructibleVoxelBone> _voxelBones = new();
    readonly List<DestructibleVoxelBoneSplitterList> _destructibleVoxelBoneSplitterLists = new();
    int _currentCheckSameLinePartsIndex;
    Action<DestructibleVoxelBone>? _boneHandler;
    readonly DestructibleVoxelParticleParams _deadParticleParams = new();

    /// <summary>Raised when a bone has lost its last fragment.</summary>
    public event Action<DestructibleVoxelBone>? OnDestructedBone;

    public DestructibleVoxelBone? RootBone => _rootBone;
    public IReadOnlyList<DestructibleVoxelBone> VoxelBones => _voxelBones;
    public int CurrentCheckSameLinePartsIndex => _currentCheckSameLinePartsIndex;

    public void ManualAwake(DestructibleVoxelSkinnedMeshAttributes? meshAttributes, DestructibleVoxelBoneAttributes? boneAttributes, DestructibleVoxelPartsAttributes? partsAttributes)
    {
        SetRootBone(null);
        if (meshAttributes != null) _destructibleVoxelSkinnedMeshAttributes = meshAttributes;
        if (boneAttributes != null) _destructibleVoxelBoneAttributes = boneAttributes;
        ManualAwake(_destructibleVoxelSkinnedMeshAttributes, partsAttributes);
        _voxelBones.Clear();
        SceneObject.GetComponentsInChildren(_voxelBones, false);
        _boneHandler ??= OnBoneDestructed;
        foreach (var bone in _voxelBones)
        {
            bone.ManualAwake(_destructibleVoxelBoneAttributes);
            bone.OnDestructed += _boneHandler;
        }
    }

    /// <summary>Initializes the fragments; only here, after <see cref="ManualAwake"/>, so colour choices reach them.</summary>
    public void Initialize() => InitializeParts();

    public void SetRootBone(DestructibleVoxelBone? rootBone)
    {
        if (rootBone != null) { _rootBone = rootBone; return; }
        if (_rootBone != null) return;
        for (int i = 0; i < Transform.ChildCount && _rootBone == null; i++)
            _rootBone = Transform.GetChild(i).SceneObject.GetComponent<DestructibleVoxelBone>();
        if (_rootBone == null) Log.Warning("invalid root voxel bone");
    }

    /// <summary>Adds one splitter list of bone components per list of bone transforms (null where a transform has none).</summary>
    public void PrepareSplitter(IEnumerable<DestructibleVoxelBoneTransformSplitterList> destructibleVoxelBoneTransformSplitterLists)
    {
        foreach (var transforms in destructibleVoxelBoneTransformSplitterLists)
        {
            var list = new DestructibleVoxelBoneSplitterList();
            foreach (var t in transforms.ConsiderBones) list.ConsiderBones.Add(t.SceneObject.GetComponent<DestructibleVoxelBone>());
            _destructibleVoxelBoneSplitterLists.Add(list);
        }
    }

    public override void Dead()
    {
        if (IsDead) return;
        EmitDeadParticle();
        base.Dead();
    }

    public override void EmitDeadParticle()
    {
        var alive = new List<DestructibleVoxelBone>();
        DestructibleVoxelBone.RecursiveExec(_rootBone, b => { if (!b.IsEmptyParts) alive.Add(b); });
        alive = ListUtilities.Shuffle(alive);
        if (ParticlesPool == null) return;
        int count = Math.Min(ParticlesPool.PoolNum, alive.Count);
        for (int i = 0; i < count; i++)
        {
            var parts = alive[i].PickAliveParts();
            if (parts == null) continue;
            _deadParticleParams.Position = parts.WorldCenterPosition;
            EmitParticle(_deadParticleParams, _destructibleVoxelSkinnedMeshAttributes.DeadParticleShapeRadius);
        }
    }

    public override void TryDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData)
    {
        var bone = parts.ParentVoxelBone;
        if (_destructibleVoxelSkinnedMeshAttributes.EnabledChainDestructibleChildBones && bone != null && bone.CanDestructBone && bone.EnabledChainDestructibleChildren)
            bone.DestructAllParts(damageData);
    }

    void OnBoneDestructed(DestructibleVoxelBone bone)
    {
        bone.OnDestructed -= _boneHandler;
        OnDestructedBone?.Invoke(bone);
    }

    protected override void FixedUpdate()
    {
        if (IsDead || _destructibleVoxelBoneSplitterLists.Count == 0 || VoxelParts.Count == 0) return;
        int limit = _destructibleVoxelSkinnedMeshAttributes.CheckSameLineNumLimit;
        for (int n = 0; n < limit; n++)
        {
            _currentCheckSameLinePartsIndex = (_currentCheckSameLinePartsIndex + 1) % VoxelParts.Count;
            var parts = VoxelParts[_currentCheckSameLinePartsIndex];
            if (!parts.IsSameLineDestructed()) continue;
            foreach (var splitter in _destructibleVoxelBoneSplitterLists)
                foreach (var bone in splitter.ConsiderBones)
                    if (bone != null && bone == parts.ParentVoxelBone && _destructibleVoxelSkinnedMeshAttributes.EnabledChainDestructibleChildBones && bone.EnabledChainDestructibleChildren)
                        bone.DestructAllParts(null);
        }
    }
}
