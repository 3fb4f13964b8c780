/*
 * Checks how a voxel fragment finds the joint that holds it, by climbing from its own bone through
 * the Parent links within a step limit. The only test builds three bones, wires and wakes them,
 * then asks a fragment on the lowest one.
 */
using ActiveRagdoll;
using Engine;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class VoxelDamageTests
{
    /// <summary>
    /// With a joint only on the grandparent, a limit of 5 finds it and 2 gives null; a limit of 0
    /// finds nothing even on the fragment's own bone.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, true }, 5, 2)]
    [InlineData(new[] { true, false, true }, 5, 0)]
    [InlineData(new[] { false, false, true }, 2, -1)]
    [InlineData(new[] { false, false, false }, 5, -1)]
    [InlineData(new[] { true, true, true }, 0, -1)]
    public void AFragmentFindsTheNearestJointAboveIt(bool[] jointOnBone, int iterate, int expectedBone)
    {
        // jointOnBone[0] is the fragment's own bone, [1] its parent, [2] the grandparent.
        _ = new HeadlessRunner();
        var bones = new DestructibleVoxelBone[3];
        Transform? parent = null;
        // Counts down so that each parent exists before its child.
        for (int i = 2; i >= 0; i--)
        {
            var o = new SceneObject("bone" + i);
            if (parent != null) o.Transform.SetParent(parent, false);
            if (jointOnBone[i]) o.AddComponent<ActiveRagdollJoint>();
            bones[i] = o.AddComponent<DestructibleVoxelBone>();
            parent = o.Transform;
        }
        for (int i = 0; i < 2; i++) bones[i].Parent = bones[i + 1];
        foreach (var b in bones) b.ManualAwake(null);
        var fragment = new SceneObject("fragment").AddComponent<DestructibleVoxelParts>();
        fragment.SetVoxelBone(bones[0]);
        var found = fragment.FindParentJoint(iterate);
        if (expectedBone < 0) Assert.Null(found);
        else Assert.Same(bones[expectedBone].ActiveRagdollJoint, found);
    }
}
