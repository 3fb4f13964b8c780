using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using MeshVoxelization;

/// <summary>
/// The part of a voxel enemy its template does not carry: the voxel fragments on its bones and its
/// animation set, both filled in from content when the enemy wakes. The fragments are cut from the
/// body record's voxel grids once per kind of enemy and their meshes shared, which loads faster than
/// dozens of saved meshes would and lets every enemy of the kind draw instanced.
/// </summary>
/// <remarks>
/// Call order: it must be the first component on the enemy's root, so its creation step runs before the
/// voxel ragdoll's (which counts each bone's fragments) and the actor's (which sets animator
/// parameters): creation (physics layers, animation set, fragments, bone lists, splitters) → nothing more.
/// </remarks>
public sealed class VoxelEnemyBody : Component
{
    /// <summary>The body record under "DestructibleVoxelMeshes/": skeleton, voxels, splitter lists.</summary>
    public string Body = "";
    /// <summary>Content path of the animator controller (a JSON record), shared by every enemy that names it.</summary>
    public string Animator = "";
    [Stored] DestructibleVoxelSkinnedMesh? _mesh;
    [Stored] Animator? _rig;
    [Stored] DestructibleVoxelRagdoll? _ragdoll;

    /// <summary>Sets what the template stores; the content build calls it.</summary>
    public void Configure(string body, string animator, DestructibleVoxelSkinnedMesh mesh, Animator rig, DestructibleVoxelRagdoll ragdoll)
    {
        Body = body;
        Animator = animator;
        _mesh = mesh;
        _rig = rig;
        _ragdoll = ragdoll;
    }

    /// <summary>Parses the animation set and body record of <paramref name="body"/> and cuts its bones' fragments now, so no enemy waits for them.</summary>
    public static void Preload(string body, string animator)
    {
        EnemyContent.Load<AnimatorController>(animator);
        foreach (var b in BodyRecord(body).Bones)
            if (b.Voxels.Voxels.Length > 0) FragmentsOf(b, body);
    }

    static VoxelEnemyBodyRecord BodyRecord(string body) => EnemyContent.Load<VoxelEnemyBodyRecord>(MeshVoxelizationContent.DIR_NAME + "/" + body);

    protected override void Awake()
    {
        EnemyPhysics.Apply();
        var controller = EnemyContent.Load<AnimatorController>(Animator);
        if (_rig != null) _rig.Controller = controller;
        if (_ragdoll != null)
            foreach (var variant in _ragdoll.ColorSettings) variant.animatorController ??= controller;
        if (_mesh == null) return;
        var record = BodyRecord(Body);
        var bones = new Dictionary<string, Transform>();
        foreach (var bone in _mesh.SceneObject.GetComponentsInChildren<DestructibleVoxelBone>(true)) bones[bone.Name] = bone.Transform;
        foreach (var b in record.Bones)
            if (bones.TryGetValue(b.Name, out var bone)) AddFragments(bone, b, Body);
        // The root bone is the mesh's first child with a bone; finding it here is what the mesh would do later.
        _mesh.SetRootBone(null);
        _mesh.RootBone?.Prepare();
        var splitters = new List<DestructibleVoxelBoneTransformSplitterList>();
        foreach (var s in record.Splitters)
        {
            var list = new DestructibleVoxelBoneTransformSplitterList();
            foreach (var name in s.Bones) if (bones.TryGetValue(name, out var t)) list.ConsiderBones.Add(t);
            splitters.Add(list);
        }
        _mesh.PrepareSplitter(splitters);
        _mesh.CacheStats();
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

    /// <summary>How many bones' fragment sets have been cut so far.</summary>
    internal static int FragmentSetCount => Fragments.Count;

    /// <summary>
    /// The bone's voxels cut into fragments, hung directly on the bone (so they ride its body); on a bone
    /// in a splitter list every fragment knows the others of its cross-section line.
    /// </summary>
    static void AddFragments(Transform bone, VoxelEnemyBoneRecord b, string bodyPath)
    {
        if (b.Voxels.Voxels.Length == 0) return;
        var set = FragmentsOf(b, bodyPath);
        var parts = new DestructibleVoxelParts[set.Meshes.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Switched off until it is in place and complete, so each fragment joins the physics world
            // once, where it belongs, and not at the origin with a teleport after.
            var o = new SceneObject($"{b.Name}Voxels_{i}");
            o.SetActive(false);
            o.Transform.SetParent(bone, false);
            parts[i] = o.AddComponent<DestructibleVoxelParts>();
            // The fragments are whole voxel blocks: a box is exact and far cheaper than a convex hull.
            parts[i].Prepare(set.Meshes[i], DestructibleVoxelMesh.DefaultMaterial, bone, set.VoxelCounts[i], null, box: true);
            o.Transform.LocalPosition = b.GridOffset + set.Centers[i];
        }
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].SetNeighborPartsList(Pick(parts, set.Neighbors[i]), Pick(parts, set.Below[i]));
            parts[i].SetSameLinePartsList(Pick(parts, set.SameLine[i]));
            parts[i].SceneObject.SetActive(true);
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
        // Cut switched off: only the meshes and index lists are kept, so its bodies never need to join the physics world.
        var built = VoxelFragmentBuilder.Build(b.Name + "Voxels", grid, blockEdge, DestructibleVoxelMesh.DefaultMaterial, null,
            Vector3.Zero, Quaternion.Identity, Vector3.One, activate: false);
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
}
