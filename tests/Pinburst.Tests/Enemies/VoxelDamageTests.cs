using System.Numerics;
using ActiveRagdoll;
using Engine;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class VoxelDamageTests
{
    static MeshVoxelization.Bullet Ball()
    {
        var o = new SceneObject("ball");
        o.AddComponent<Engine.Physics.RigidBody>();
        return o.AddComponent<MeshVoxelization.Bullet>();
    }

    [Theory]
    // Broken fragment (×2) on a joint of weight 0.5 (÷0.5): four times the ball's velocity before the limits.
    [InlineData(37.5f, 37.5f, -12.5f, true, 0.5f, true, 100f, 100f, -30f)]
    [InlineData(37.5f, 37.5f, -12.5f, true, 0.5f, false, 150f, 150f, -50f)]
    // Only the sideways, upward and backward parts are capped.
    [InlineData(-37.5f, -37.5f, 12.5f, true, 0.5f, true, -100f, -150f, 50f)]
    // A surviving fragment kicks with the factor 1.
    [InlineData(10f, 0f, 0f, false, 1f, true, 10f, 0f, 0f)]
    public void JointImpulseFollowsTheHitAndTheFlagsLimits(float vx, float vy, float vz, bool destructed, float weight, bool limit, float jx, float jy, float jz)
    {
        _ = new HeadlessRunner();
        var j = Ball().JointImpulse(new Vector3(vx, vy, vz), destructed, weight, limit);
        Assert.Equal(new Vector3(jx, jy, jz), j);
    }

    [Fact]
    public void AJointWithoutWeightCountsAsAlmostWeightless()
    {
        _ = new HeadlessRunner();
        Assert.Equal(new Vector3(10000f, 0, 0), Ball().JointImpulse(new Vector3(1, 0, 0), false, 0f, false));
    }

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
