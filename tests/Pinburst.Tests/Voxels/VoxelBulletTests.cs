using System.Numerics;
using Engine;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class VoxelBulletTests
{
    // (velocity, broke off, joint weight, limited, expected impulse)
    [Theory]
    [InlineData(1f, 0f, 0f, true, 0.5f, false, 4f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, false, 0.5f, false, 2f, 0f, 0f)]
    [InlineData(75f, 75f, -25f, true, 1f, true, 100f, 100f, -30f)]
    [InlineData(75f, 75f, -25f, true, 1f, false, 150f, 150f, -50f)]
    [InlineData(-75f, -75f, 25f, true, 1f, true, -100f, -150f, 50f)]
    [InlineData(0.0001f, 0f, 0f, false, 0f, false, 1f, 0f, 0f)]
    public void JointImpulse(float vx, float vy, float vz, bool destructed, float weight, bool limit, float ex, float ey, float ez)
    {
        _ = new HeadlessRunner();
        var bullet = new SceneObject("ball").AddComponent<MeshVoxelization.Bullet>();
        var j = bullet.JointImpulse(new Vector3(vx, vy, vz), destructed, weight, limit);
        Assert.Equal(ex, j.X, 3);
        Assert.Equal(ey, j.Y, 3);
        Assert.Equal(ez, j.Z, 3);
    }
}
