using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Game;
using MeshVoxelization;

/// <summary>
/// Builds a voxel enemy from its content (<see cref="VoxelEnemySettings"/>, its <see cref="VoxelEnemyBodyRecord"/>
/// and its animator controller): under the enemy's root, "Body" is the physics skeleton — bone bodies
/// joined by configurable joints, each bone carrying its voxel fragments — and "Rig" the animated
/// skeleton of the same bone names that the joints follow. The root carries the active ragdoll, the
/// voxel ragdoll binding, the actor and its controller. The enemy is built inactive and switched on
/// once every reference is set, so its components wake fully configured.
/// </summary>
public static class EnemyFactory
{
    public const string DefaultSettings = "Enemies/VoxelEnemy";

    /// <summary>The tag of enemy fragments; the cannon ball damages objects with this tag only.</summary>
    public const string PartsTag = MeshVoxelizationContent.PartsTag;

    static readonly Dictionary<string, object> Records = new();
    static readonly Dictionary<string, Material> Materials = new();

    /// <summary>An enemy standing at <paramref name="localPosition"/> under <paramref name="parent"/>, facing down the course toward the cannon (the course runs along <paramref name="heading"/>).</summary>
    public static EnemyAIController Build(Transform? parent, Vector3 localPosition, float heading, string settingsPath = DefaultSettings)
    {
        EnemyPhysics.Apply();
        var settings = Load<VoxelEnemySettings>(settingsPath);
        var body = Load<VoxelEnemyBodyRecord>(MeshVoxelizationContent.DIR_NAME + "/" + settings.Body);
        var controllerAsset = Load<AnimatorController>(settings.Animator);

        var root = new SceneObject("Enemy");
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, heading + 180f, 0f);

        var bodyObj = Child(root.Transform, "Body");
        var mesh = bodyObj.AddComponent<DestructibleVoxelSkinnedMesh>();
        var boneMap = new HumanoidBoneMap();
        var rigObj = Child(root.Transform, "Rig");

        var bones = new Dictionary<string, Transform>();
        var rigBones = new Dictionary<string, Transform>();
        var paths = new Dictionary<string, string>();
        var joints = new List<(ActiveRagdollJoint Joint, bool IsRoot)>();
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

            var rb = boneObj.AddComponent<RigidBody>();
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
            joints.Add((ragdollJoint, isRoot));

            AddFragments(boneObj.Transform, b, settings.Body);
        }

        var rootBone = DestructibleVoxelBone.BuildBone(bones[body.Bones[0].Name]);
        rootBone.Prepare();
        foreach (var b in body.Bones) bones[b.Name].SceneObject.GetComponent<DestructibleVoxelBone>()!.EnabledChainDestructibleChildren = b.ChainDestructible;
        var splitters = new List<DestructibleVoxelBoneTransformSplitterList>();
        foreach (var s in body.Splitters)
        {
            var list = new DestructibleVoxelBoneTransformSplitterList();
            foreach (var name in s.Bones) if (bones.TryGetValue(name, out var t)) list.ConsiderBones.Add(t);
            splitters.Add(list);
        }
        mesh.PrepareSplitter(splitters);
        mesh.CacheStats();

        var bodyAnimator = bodyObj.AddComponent<Animator>();
        bodyAnimator.Humanoid = boneMap;
        var rigAnimator = rigObj.AddComponent<Animator>();
        rigAnimator.Humanoid = boneMap;
        rigAnimator.Controller = controllerAsset;

        var spine = bones.TryGetValue("Spine", out var spineBone) ? spineBone.SceneObject.GetComponent<RigidBody>() : null;
        var ragdollController = root.AddComponent<ActiveRagdollController>();
        ragdollController.Configure(bodyAnimator, bones[body.Bones[0].Name], spine, settings.RootJoint, settings.ChildJoint, "Untagged", EnemyPhysics.RagdollLayer);

        var variants = new DestructibleVoxelRagdoll.ColorSetting[settings.Variants.Count];
        for (int i = 0; i < variants.Length; i++)
        {
            var v = settings.Variants[i];
            variants[i] = new DestructibleVoxelRagdoll.ColorSetting { name = v.Name, partsMaterial = VariantMaterial(v), animatorController = controllerAsset };
        }
        var ragdoll = root.AddComponent<DestructibleVoxelRagdoll>();
        ragdoll.Configure(rigAnimator, mesh, ragdollController, spine,
            new DestructibleVoxelSkinnedMeshAttributes { VoxelHitPointPartsRate = settings.VoxelHitPointPartsRate },
            new DestructibleVoxelBoneAttributes { AutoBreakRateByExistsPartsRate = settings.AutoBreakRateByExistsPartsRate },
            new DestructibleVoxelPartsAttributes { TagName = PartsTag, LayerId = EnemyPhysics.PartsLayer, HitPoint = settings.PartsHitPoint, Mass = settings.PartsMass },
            variants);
        var actor = root.AddComponent<Game.Enemy>();
        actor.Configure(ragdoll, settings.AnimationSpeed);
        var ai = root.AddComponent<EnemyAIController>();
        ai.Configure(actor, settings.MinMoveForce, settings.MaxMoveForce, settings.FallingForce, settings.GravityModifier,
            settings.CrawlUpMinForce, settings.CrawlUpMaxForce, settings.SpeedDownDistance, settings.SpeedUpDistance, settings.MinSpeedWhenLowerBodyDisapperedRate);

        AimPlayerAtItself(parent);
        root.SetActive(true);
        return ai;
    }

    /// <summary>One bone's fragments as cut once and shared by every enemy of the kind: meshes, centres, voxel counts and index lists.</summary>
    sealed class FragmentSet
    {
        public Mesh[] Meshes = [];
        public Vector3[] Centers = [];
        public int[] VoxelCounts = [];
        public int[][] Neighbors = [];
        public int[][] Below = [];
        public int[][] SameLine = [];
    }

    static readonly Dictionary<string, FragmentSet> Fragments = new();

    /// <summary>
    /// The bone's voxels cut into fragments, hung directly on the bone (so they ride its body); on a bone
    /// in a splitter list every fragment knows the others of its cross-section line. The cut is made once
    /// per kind of enemy and its meshes shared, so enemies load fast and draw instanced.
    /// </summary>
    static void AddFragments(Transform bone, VoxelEnemyBoneRecord b, string bodyPath)
    {
        if (b.Voxels.Voxels.Length == 0) return;
        var set = FragmentsOf(b, bodyPath);
        var parts = new DestructibleVoxelParts[set.Meshes.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Under the (still inactive) bone before any component is added, so nothing joins the physics world yet.
            var o = Child(bone, $"{b.Name}Voxels_{i}");
            parts[i] = o.AddComponent<DestructibleVoxelParts>();
            // The fragments are whole voxel blocks: a box is exact and far cheaper than a convex hull.
            parts[i].Prepare(set.Meshes[i], DestructibleVoxelMesh.DefaultMaterial, bone, set.VoxelCounts[i], null, box: true);
            o.Transform.LocalPosition = b.GridOffset + set.Centers[i];
        }
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].SetNeighborPartsList(Pick(parts, set.Neighbors[i]), Pick(parts, set.Below[i]));
            parts[i].SetSameLinePartsList(Pick(parts, set.SameLine[i]));
        }
    }

    static List<DestructibleVoxelParts> Pick(DestructibleVoxelParts[] parts, int[] indices)
    {
        var list = new List<DestructibleVoxelParts>(indices.Length);
        foreach (int i in indices) list.Add(parts[i]);
        return list;
    }

    static FragmentSet FragmentsOf(VoxelEnemyBoneRecord b, string bodyPath)
    {
        string key = bodyPath + "/" + b.Name;
        if (Fragments.TryGetValue(key, out var cached)) return cached;
        var grid = b.Voxels.ToGrid();
        int blockEdge = Math.Max(1, b.Voxels.BlockEdge);
        var built = VoxelFragmentBuilder.Build(b.Name + "Voxels", grid, blockEdge, DestructibleVoxelMesh.DefaultMaterial);
        built.SceneObject.SetActive(false);
        var blocks = VoxelFragmentBuilder.Group(grid, blockEdge);
        var parts = new List<DestructibleVoxelParts>();
        for (int i = 0; i < built.Transform.ChildCount; i++) parts.Add(built.Transform.GetChild(i).SceneObject.GetComponent<DestructibleVoxelParts>()!);
        int[] Indices(IEnumerable<DestructibleVoxelParts> list) => list.Select(p => parts.IndexOf(p)).ToArray();
        var set = new FragmentSet
        {
            Meshes = parts.Select(p => p.GetComponent<MeshFilter>()!.SharedMesh!).ToArray(),
            Centers = parts.Select(p => p.Transform.LocalPosition).ToArray(),
            VoxelCounts = parts.Select(p => p.VoxelsCount).ToArray(),
            Neighbors = parts.Select(p => Indices(p.NeighborParts)).ToArray(),
            Below = parts.Select(p => Indices(p.NeighborBottomParts)).ToArray(),
            SameLine = parts.Select((_, i) => Enumerable.Range(0, parts.Count).Where(j => blocks[j].Block.Y == blocks[i].Block.Y).ToArray()).ToArray(),
        };
        SceneObject.DestroyImmediate(built.SceneObject);
        Fragments[key] = set;
        return set;
    }

    /// <summary>Enemies walk toward the cannon and judge the dead line at it, unless the cannon names other targets.</summary>
    static void AimPlayerAtItself(Transform? parent)
    {
        var player = parent?.SceneObject.GetComponentInParent<Level>(true)?.player;
        if (player == null) return;
        player.AffectEnemyTarget ??= player.Transform;
        player.DeadLineTarget ??= player.Transform;
    }

    static SceneObject Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }

    static Material VariantMaterial(VoxelEnemyVariant v)
    {
        if (!Materials.TryGetValue(v.Name, out var m))
        {
            m = Material.Create("Voxel", Color.FromHex(v.Tint), "VoxelEnemy" + v.Name);
            Materials[v.Name] = m;
        }
        return m;
    }

    /// <summary>A JSON record from content, parsed once per path.</summary>
    static T Load<T>(string path) where T : class, new()
    {
        if (Records.TryGetValue(path, out var cached) && cached is T hit) return hit;
        var text = Resources.Load<TextAsset>(path) ?? throw new ContentException(path, null, "no enemy content here");
        T record;
        try { record = JsonRecord.FromJson<T>(text.Text); }
        catch (ContentException ex) { throw ex.InFile(path); }
        Records[path] = record;
        return record;
    }
}
