/*
 * Checks an enemy made of voxel fragments on a jointed ragdoll: joints break when fragments are
 * lost or the body dies, the spine is pushed along, and a fast projectile does damage. Build
 * assembles the enemy and returns the parts the tests act on; each test creates its runner first,
 * then steps it and inspects joints, velocity or hit points.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using MeshVoxelization;
using Utilities;
using Xunit;

namespace Pinburst.Tests.Enemies;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which keeps these
/// tests apart from the others in "EnemyFlag".
/// </summary>
[Collection("EnemyFlag")]
public class SimpleEnemyTests
{
    /// <summary>A two-bone voxel body (spine, arm) on a ragdoll with the constant-push enemy on its root.</summary>
    static (global::Game.EnemyActiveRagdoll Enemy, ActiveRagdollController Ragdoll, DestructibleVoxelSkinnedMesh Mesh, RigidBody Spine) Build()
    {
        var root = new SceneObject("enemy");
        // Inactive during assembly, so that the components come to life only after both Configure
        // calls. Activation is followed by the mesh's Initialize, then the controller's.
        root.SetActive(false);
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var mesh = body.AddComponent<DestructibleVoxelSkinnedMesh>();
        Transform parent = body.Transform;
        RigidBody? spine = null;
        foreach (var name in new[] { "Spine", "Arm" })
        {
            var bone = new SceneObject(name);
            bone.Transform.SetParent(parent, false);
            bone.Transform.LocalPosition = new Vector3(0, 2, 0);
            var rb = bone.AddComponent<RigidBody>();
            rb.UseGravity = false;
            bone.AddComponent<BoxCollider>();
            var joint = bone.AddComponent<ConfigurableJoint>();
            // Body is given no rigid body, so the spine's joint has nothing to connect to, while
            // the arm's joint connects to the spine.
            joint.ConnectedBody = parent.SceneObject.GetComponent<RigidBody>();
            bone.AddComponent<ActiveRagdollJoint>().Setup(null);
            for (int i = 0; i < 2; i++)
            {
                var f = new SceneObject($"{name}_{i}");
                f.Transform.SetParent(bone.Transform, false);
                f.AddComponent<DestructibleVoxelParts>().Prepare(Primitives.Cube(0.5f), null, bone.Transform, 1);
            }
            // Keeps the first body created, the spine's; the next line makes the arm a child of
            // the spine.
            spine ??= rb;
            parent = bone.Transform;
        }
        // Runs after both bones and their fragments are in place, starting from the spine.
        DestructibleVoxelBone.BuildBone(body.Transform.GetChild(0)).Prepare();
        var controller = root.AddComponent<ActiveRagdollController>();
        controller.Configure(null, body.Transform.GetChild(0), spine, null, null);
        var enemy = root.AddComponent<global::Game.EnemyActiveRagdoll>();
        enemy.Configure(mesh, controller, spine, new Vector3(0, 0, 50), new DestructibleVoxelPartsAttributes { TagName = "VoxelParts" });
        root.SetActive(true);
        mesh.Initialize();
        controller.Initialize();
        return (enemy, controller, mesh, spine!);
    }

    [Fact]
    public void ALostFragmentTearsItsBonesJointAndDeathTearsTheRest()
    {
        var run = new HeadlessRunner();
        var (enemy, ragdoll, mesh, _) = Build();
        run.Step(2);
        // One of the arm's two fragments is enough to break its joint; the spine's joint has to
        // hold until the mesh dies.
        mesh.VoxelBones.First(b => b.Name == "Arm").VoxelParts[0].Destruct(null);
        Assert.True(ragdoll.ActiveRagdollJoints.First(j => j.Name == "Arm").IsBroken);
        Assert.False(ragdoll.ActiveRagdollJoints.First(j => j.Name == "Spine").IsBroken);
        mesh.Dead();
        Assert.True(enemy.IsDead);
        Assert.All(ragdoll.ActiveRagdollJoints, j => Assert.True(j.IsBroken));
    }

    [Fact]
    public void TheSpineIsPushedInEveryState()
    {
        var run = new HeadlessRunner();
        var (_, _, _, spine) = Build();
        run.StepSeconds(0.5f);
        // Gravity is off for the bones, so the speed along +z comes from the configured push of
        // (0, 0, 50).
        Assert.True(spine.Velocity.Z > 0.5f, $"spine velocity {spine.Velocity}");
    }

    [Theory]
    [InlineData(19.9f, false)]
    [InlineData(30f, true)]
    public void AProjectileHitsOnceWhenFastEnoughThenGoes(float speed, bool hits)
    {
        var run = new HeadlessRunner();
        using var log = new LogRecorder();
        var (_, _, mesh, _) = Build();
        run.Step(2);
        var target = mesh.VoxelBones.First(b => b.Name == "Spine").VoxelParts[0];
        var o = new SceneObject("shot");
        o.SetActive(false);
        // The shot starts 3 units in front of the fragment and flies along +z. In 0.4 s even the
        // slow one could cover about 8 units, so it fails to do damage because of its speed, not
        // its range.
        o.Transform.Position = target.WorldCenterPosition + new Vector3(0, 0, -3f);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var relay = o.AddComponent<CollisionEventHandlersBroadcast>();
        var bullet = o.AddComponent<global::Game.Bullet>();
        bullet.Configure(body, relay, "VoxelParts", damageValue: 30f);
        o.SetActive(true);
        bullet.Shoot(Vector3.UnitZ, speed);
        run.StepSeconds(0.4f);
        Assert.Equal(hits, target.HitPoint < target.MaxHitPoint);
        Assert.Equal(hits, o.IsDestroyed);
        // Both spine fragments sit at the bone's origin, so a single log line shows that one shot
        // is not counted twice.
        Assert.Equal(hits ? 1 : 0, log.Lines.Count(l => l.StartsWith("[Bullet.OnCollisionEnterHandler] add force joint: Spine")));
    }
}
