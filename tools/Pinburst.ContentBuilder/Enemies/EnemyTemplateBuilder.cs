using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Enemies;

/// <summary>
/// Builds the voxel enemy's template from its settings and body record: under the root, "Body" is the
/// physics skeleton — bone bodies joined by configurable joints —, "Rig" the animated skeleton of the
/// same bone names that the joints follow and "Bursts" the colour variants' particle bursts; the root
/// carries the fragment filler (<see cref="VoxelEnemyBody"/>, first), the active ragdoll, the voxel ragdoll binding, the actor and its
/// controller, all with their settings as stored fields. <see cref="EnemyFactory.Build"/> copies it into a level.
/// </summary>
public static class EnemyTemplateBuilder
{
    /// <summary>
    /// The enemy as its template stores it: switched off (nothing in it has woken, so no fragment or
    /// animation set is filled in yet), at the origin facing +z; the colour variants wear
    /// <paramref name="variantMaterial"/>'s materials, which must have content paths.
    /// </summary>
    public static SceneObject Build(VoxelEnemySettings settings, VoxelEnemyBodyRecord body, Func<VoxelEnemyVariant, Material> variantMaterial)
    {
        var root = new SceneObject("Enemy");
        root.SetActive(false);
        var filler = root.AddComponent<VoxelEnemyBody>();
        var bodyObj = Child(root.Transform, "Body");
        var mesh = bodyObj.AddComponent<DestructibleVoxelSkinnedMesh>();
        var boneMap = new HumanoidBoneMap();
        var rigObj = Child(root.Transform, "Rig");

        var bones = new Dictionary<string, Transform>();
        var rigBones = new Dictionary<string, Transform>();
        var paths = new Dictionary<string, string>();
        foreach (var b in body.Bones)
        {
            bool isRoot = b.Parent.Length == 0;
            var parentBone = isRoot ? bodyObj.Transform : bones[b.Parent];
            var boneObj = Child(parentBone, b.Name);
            boneObj.Transform.LocalPosition = b.Position;
            boneObj.Layer = EnemyPhysics.RagdollLayer;
            bones[b.Name] = boneObj.Transform;
            paths[b.Name] = isRoot ? b.Name : paths[b.Parent] + "/" + b.Name;
            var rigBone = Child(isRoot ? rigObj.Transform : rigBones[b.Parent], b.Name);
            rigBone.Transform.LocalPosition = b.Position;
            rigBones[b.Name] = rigBone.Transform;
            if (b.Role >= 0) boneMap.Set((HumanBodyBones)b.Role, paths[b.Name]);

            boneObj.AddComponent<RigidBody>();
            var box = boneObj.AddComponent<BoxCollider>();
            box.Center = b.ColliderCenter;
            box.Size = b.ColliderSize;
            var joint = boneObj.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = isRoot ? null : parentBone.SceneObject.GetComponent<RigidBody>();
            joint.Anchor = Vector3.Zero;
            joint.Axis = Vector3.UnitX;
            joint.SecondaryAxis = Vector3.UnitY;
            var attributes = isRoot ? settings.RootJoint : settings.ChildJoint;
            joint.AngularXDrive = new JointDrive(0f, attributes.AngularXDrivePositionSpring * settings.DriveDamperRate);
            joint.AngularYZDrive = new JointDrive(0f, attributes.AngularYZDrivePositionSpring * settings.DriveDamperRate);
            var ragdollJoint = boneObj.AddComponent<ActiveRagdollJoint>();
            ragdollJoint.Setup(rigBone.Transform);
            // What the editor's set-up pass would have stored with the prepared enemy.
            ragdollJoint.AssignAttributes(attributes, isRoot);
        }

        var rootBone = DestructibleVoxelBone.BuildBone(bones[body.Bones[0].Name]);
        rootBone.Prepare();
        foreach (var b in body.Bones) bones[b.Name].SceneObject.GetComponent<DestructibleVoxelBone>()!.EnabledChainDestructibleChildren = b.ChainDestructible;
        var bodyAnimator = bodyObj.AddComponent<Animator>();
        bodyAnimator.Humanoid = boneMap;
        var rigAnimator = rigObj.AddComponent<Animator>();
        rigAnimator.Humanoid = boneMap;

        var spine = bones.TryGetValue("Spine", out var spineBone) ? spineBone.SceneObject.GetComponent<RigidBody>() : null;
        var ragdollController = root.AddComponent<ActiveRagdollController>();
        ragdollController.Configure(bodyAnimator, bones[body.Bones[0].Name], spine, settings.RootJoint, settings.ChildJoint, "Untagged", EnemyPhysics.RagdollLayer);

        var bursts = Child(root.Transform, "Bursts");
        var variants = new DestructibleVoxelRagdoll.ColorSetting[settings.Variants.Count];
        for (int i = 0; i < variants.Length; i++)
        {
            var v = settings.Variants[i];
            var burst = BurstTemplate(bursts.Transform, v.Name, Color.FromHex(v.Tint), settings.Burst);
            variants[i] = new DestructibleVoxelRagdoll.ColorSetting { name = v.Name, partsMaterial = variantMaterial(v), particle = burst };
        }
        // Without a variant picked the body still bursts, in the first variant's colour.
        mesh.SetDestructParticle(variants.Length > 0 ? variants[0].particle : BurstTemplate(bursts.Transform, "Default", Color.White, settings.Burst));
        var ragdoll = root.AddComponent<DestructibleVoxelRagdoll>();
        ragdoll.Configure(rigAnimator, mesh, ragdollController, spine,
            new DestructibleVoxelSkinnedMeshAttributes { VoxelHitPointPartsRate = settings.VoxelHitPointPartsRate },
            new DestructibleVoxelBoneAttributes { AutoBreakRateByExistsPartsRate = settings.AutoBreakRateByExistsPartsRate },
            new DestructibleVoxelPartsAttributes { TagName = EnemyFactory.PartsTag, LayerId = EnemyPhysics.PartsLayer, HitPoint = settings.PartsHitPoint, Mass = settings.PartsMass },
            variants);
        var actor = root.AddComponent<Game.Enemy>();
        actor.Configure(ragdoll, settings.AnimationSpeed);
        var ai = root.AddComponent<EnemyAIController>();
        ai.Configure(actor, settings.MinMoveForce, settings.MaxMoveForce, settings.FallingForce, settings.GravityModifier,
            settings.CrawlUpMinForce, settings.CrawlUpMaxForce, settings.SpeedDownDistance, settings.SpeedUpDistance, settings.MinSpeedWhenLowerBodyDisapperedRate);

        filler.Configure(settings.Body, settings.Animator, mesh, rigAnimator, ragdoll);
        return root;
    }

    /// <summary>
    /// The burst in a variant's colour, a little lighter so it reads against the fragments. The body's
    /// particle pool copies it; the template itself never plays.
    /// </summary>
    static DestructibleVoxelParticle BurstTemplate(Transform parent, string name, Color tint, VoxelEnemyBurst b)
    {
        var ps = PieceFactory.Burst(parent, name, Vector3.Zero, Color.Lerp(tint, Color.White, 0.2f), b.Count, b.Speed, b.Size, b.Lifetime, b.Gravity);
        ps.ShapeRadius = b.Radius;
        return ps.SceneObject.AddComponent<DestructibleVoxelParticle>();
    }

    static SceneObject Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }
}
