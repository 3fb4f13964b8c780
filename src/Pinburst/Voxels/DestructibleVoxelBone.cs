using ActiveRagdoll;
using Engine;
using Utilities;

namespace MeshVoxelization;

/// <summary>
/// One bone of a voxel character, mirroring the skeleton as a tree. The bone's fragments are direct
/// children of its object, so they follow the animation rigidly; the bone counts them down as they
/// break off and reports once when the last one is gone.
/// </summary>
/// <remarks>Call order: <see cref="BuildBone"/> and <see cref="Prepare"/> (preparation) → <see cref="ManualAwake"/> → fragment reports.</remarks>
public sealed class DestructibleVoxelBone : Component
{
    public List<DestructibleVoxelBone> Children = new();
    public DestructibleVoxelBone? Parent;
    public List<DestructibleVoxelParts> VoxelParts = new();
    [Stored] bool _enabledChainDestructibleChildren = true;
    [Stored] float _initialPartsHitPoint = -1f;
    [Stored] int _vertexCount = -1;
    [Stored] int _partsCount = -1;
    int _defaultPartsNum;
    int _currentPartsNum;
    ActiveRagdollJoint? _activeRagdollJoint;
    DestructibleVoxelBoneAttributes _destructibleVoxelBoneAttributes = new();

    /// <summary>Raised once, when the bone's last fragment breaks off.</summary>
    public event Action<DestructibleVoxelBone>? OnDestructed;

    /// <summary>The ragdoll joint on the same object, found by <see cref="ManualAwake"/>; null for a bone without one.</summary>
    public ActiveRagdollJoint? ActiveRagdollJoint => _activeRagdollJoint;
    public float InitialPartsHitPoint { get => _initialPartsHitPoint; set => _initialPartsHitPoint = value; }
    public int VertexCount => _vertexCount;
    public int PartsCount => _partsCount;
    public bool EnabledChainDestructibleChildren { get => _enabledChainDestructibleChildren; set => _enabledChainDestructibleChildren = value; }
    public bool IsEmptyParts => _currentPartsNum <= 0;
    public int InitialPartsNum => _defaultPartsNum;
    public int CurrentPartsNum => _currentPartsNum;

    /// <summary>Whether the limb rules may break the whole bone now.</summary>
    public bool CanDestructBone
    {
        get
        {
            if (_currentPartsNum <= 0) return true;
            float r = Math.Clamp((float)_currentPartsNum / _defaultPartsNum, 0f, 1f);
            return _destructibleVoxelBoneAttributes.EnabledDestructBoneWithSingleParts ? r < 1f : r < _destructibleVoxelBoneAttributes.AutoBreakRateByExistsPartsRate;
        }
    }

    public void ManualAwake(DestructibleVoxelBoneAttributes? attributes)
    {
        _defaultPartsNum = _currentPartsNum = VoxelParts.Count;
        _activeRagdollJoint = GetComponent<ActiveRagdollJoint>();
        if (attributes != null) _destructibleVoxelBoneAttributes = attributes;
    }

    public DestructibleVoxelParts? PickAliveParts()
    {
        if (_currentPartsNum <= 0) return null;
        foreach (var parts in VoxelParts) if (!parts.IsDestructed) return parts;
        return null;
    }

    /// <summary>Counts a fragment of this bone off; the last one raises <see cref="OnDestructed"/>.</summary>
    public void OnDestructedParts(DestructibleVoxelParts parts)
    {
        if (_currentPartsNum <= 0) return;
        _currentPartsNum--;
        if (_currentPartsNum == 0) OnDestructed?.Invoke(this);
    }

    public void AddDamage(DamageData damageData) => RecursiveExec(b => { foreach (var p in b.VoxelParts) p.AddDamage(damageData); });

    public void AddDamage(float damage) => RecursiveExec(b => { foreach (var p in b.VoxelParts) p.AddDamage(damage); });

    /// <summary>Breaks off every fragment of this bone and all bones below it.</summary>
    public void DestructAllParts(DamageData? damageData) => RecursiveExec(b => { foreach (var p in b.VoxelParts) p.Destruct(damageData); });

    /// <summary>This bone and all its descendants, in pre-order.</summary>
    public List<DestructibleVoxelBone> GetAllBones()
    {
        var all = new List<DestructibleVoxelBone>();
        RecursiveExec(all.Add);
        return all;
    }

    public void RecursiveExec(Action<DestructibleVoxelBone> func) => RecursiveExec(this, func);

    public static void RecursiveExec(DestructibleVoxelBone? targetBone, Action<DestructibleVoxelBone> func)
    {
        if (targetBone == null) return;
        func(targetBone);
        foreach (var child in targetBone.Children) RecursiveExec(child, func);
    }

    public void SetVertexCount(int vertexCount) => _vertexCount = vertexCount;

    public void SetPartsCount(int partsCount) => _partsCount = partsCount;

    /// <summary>Preparation: puts a bone on <paramref name="rootTransform"/> and on every object below it, mirroring the hierarchy.</summary>
    public static DestructibleVoxelBone BuildBone(Transform rootTransform)
    {
        var root = rootTransform.SceneObject.GetComponent<DestructibleVoxelBone>() ?? rootTransform.SceneObject.AddComponent<DestructibleVoxelBone>();
        root.Children.Clear();
        for (int i = 0; i < rootTransform.ChildCount; i++)
        {
            var childTransform = rootTransform.GetChild(i);
            if (childTransform.SceneObject.GetComponent<DestructibleVoxelParts>() != null) continue;
            var child = BuildBone(childTransform);
            child.Parent = root;
            root.Children.Add(child);
        }
        return root;
    }

    /// <summary>Preparation: collects the fragments on each bone object's direct children and hangs them on the bone.</summary>
    public void Prepare() => RecursiveExec(bone =>
    {
        bone.VoxelParts.Clear();
        bone._vertexCount = 0;
        var t = bone.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var parts = t.GetChild(i).SceneObject.GetComponent<DestructibleVoxelParts>();
            if (parts == null) continue;
            parts.SetVoxelBone(bone);
            bone.VoxelParts.Add(parts);
            bone._vertexCount += parts.VertexCount;
        }
        bone._partsCount = bone.VoxelParts.Count;
    });
}
