/*
 * Checks that Reduce hands a vertex over to a single bone: that bone's index fills all four slots
 * and the weights become 1, 0, 0, 0. With weights 0.2, 0.5, 0.5, 0 the tie goes to the earlier
 * slot, bone 11.
 */
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class SkinnedMeshBoneWeightReducerTests
{
    [Theory]
    [InlineData(0.4f, 0.4f, 0.2f, 0f, 10)]
    [InlineData(0.1f, 0.2f, 0.3f, 0.4f, 13)]
    [InlineData(0.2f, 0.5f, 0.5f, 0f, 11)]
    [InlineData(1f, 0f, 0f, 0f, 10)]
    public void VertexFollowsItsHeaviestBoneFirstOfEqual(float w0, float w1, float w2, float w3, int bone)
    {
        var r = SkinnedMeshBoneWeightReducer.Reduce(new Engine.Rendering.BoneWeight
        {
            BoneIndex0 = 10, BoneIndex1 = 11, BoneIndex2 = 12, BoneIndex3 = 13,
            Weight0 = w0, Weight1 = w1, Weight2 = w2, Weight3 = w3,
        });
        Assert.Equal((bone, bone, bone, bone), (r.BoneIndex0, r.BoneIndex1, r.BoneIndex2, r.BoneIndex3));
        Assert.Equal((1f, 0f, 0f, 0f), (r.Weight0, r.Weight1, r.Weight2, r.Weight3));
    }
}
