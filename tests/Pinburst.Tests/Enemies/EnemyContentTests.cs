using System.Numerics;
using Engine;
using Engine.Rendering;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class EnemyContentTests
{
    [Fact]
    public void TheEnemyIsTwoToThreeBallsTallAndRidesItsBones()
    {
        _ = new HeadlessRunner(seed: 2);
        EnemyScene.Flag(false);
        var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
        ai.Initialize(null);
        var mesh = ai.EnemyActor!.DestructibleVoxelRagdoll!.DestructibleVoxelSkinnedMesh!;
        Assert.NotEmpty(mesh.VoxelParts);
        float top = mesh.VoxelParts.Max(p => p.Collider!.Bounds.Max.Y);
        float bottom = mesh.VoxelParts.Min(p => p.Collider!.Bounds.Min.Y);
        Assert.InRange(top - bottom, 2f * Bullet.FlyingScale, 3f * Bullet.FlyingScale);
        Assert.InRange(bottom, -0.2f, 0.2f);
        // Every fragment hangs directly on a physics bone that carries a joint.
        Assert.All(mesh.VoxelParts, p => Assert.NotNull(p.Transform.Parent!.SceneObject.GetComponent<ActiveRagdoll.ActiveRagdollJoint>()));
        Assert.All(mesh.VoxelParts, p => Assert.Equal(EnemyFactory.PartsTag, p.SceneObject.Tag));
    }

    [Fact]
    public void EnemiesWearSeveralColourVariantsPickedBySeed()
    {
        var picked = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            _ = new HeadlessRunner(seed);
            var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
            ai.Initialize(null);
            var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;
            Assert.True(ragdoll.ColorSettings.Count >= 3);
            var material = ragdoll.ColorSettings[ragdoll.ColorIndex].partsMaterial;
            Assert.All(ragdoll.DestructibleVoxelSkinnedMesh!.VoxelParts, p => Assert.Same(material, p.GetComponent<MeshRenderer>()!.SharedMaterial));
            picked.Add(ragdoll.ColorIndex);
        }
        Assert.True(picked.Count >= 3, $"only variants {string.Join(",", picked)} came up");
    }

    [Fact]
    public void TheAnimationSetHasTheNamesTheEnemyDrives()
    {
        _ = new HeadlessRunner();
        var ai = EnemyFactory.Build(null, Vector3.Zero, 0f);
        var animator = ai.EnemyActor!.DestructibleVoxelRagdoll!.Animator!;
        Assert.True(animator.HasState("Falling"));
        Assert.True(animator.HasParameter("IsMoving"));
        Assert.True(animator.HasParameter("IsFalling"));
        Assert.True(animator.HasParameter("MovingCycleOffset"));
        Assert.InRange(animator.GetFloat("MovingCycleOffset"), 0f, 1f);
    }
}
