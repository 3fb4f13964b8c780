using Engine;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// Preparation tool: makes every vertex of a skinned mesh follow exactly one bone (its heaviest), as
/// the rigid voxel fragments do, and hands the result to a target renderer.
/// </summary>
public sealed class SkinnedMeshBoneWeightReducer : Component
{
    [Stored] SkinnedMeshRenderer? _skinnedMeshRenderer;
    [Stored] SkinnedMeshRenderer? _replaceSkinnedMeshRendererTarget;

    public void Configure(SkinnedMeshRenderer? source, SkinnedMeshRenderer? target)
    {
        _skinnedMeshRenderer = source;
        _replaceSkinnedMeshRendererTarget = target;
    }

    /// <summary>The bone a vertex is bound to alone: the largest weight, the first of equal ones.</summary>
    public static BoneWeight Reduce(BoneWeight w)
    {
        int bone = w.BoneIndex0;
        float best = w.Weight0;
        if (w.Weight1 > best) { best = w.Weight1; bone = w.BoneIndex1; }
        if (w.Weight2 > best) { best = w.Weight2; bone = w.BoneIndex2; }
        if (w.Weight3 > best) bone = w.BoneIndex3;
        return new BoneWeight { BoneIndex0 = bone, BoneIndex1 = bone, BoneIndex2 = bone, BoneIndex3 = bone, Weight0 = 1f };
    }

    public void GenerateSkinnedMesh()
    {
        var source = _skinnedMeshRenderer?.SharedMesh;
        if (source == null || _replaceSkinnedMeshRendererTarget == null) return;
        var mesh = source.Clone(source.Name);
        var weights = source.BoneWeights ?? [];
        var reduced = new BoneWeight[weights.Length];
        for (int i = 0; i < weights.Length; i++) reduced[i] = Reduce(weights[i]);
        Log.Info($"[SkinnedMeshBoneWeightReducer.GenerateSkinnedMesh] bone weight length: {reduced.Length}");
        mesh.BoneWeights = reduced;
        _replaceSkinnedMeshRendererTarget.SharedMesh = mesh;
    }
}
