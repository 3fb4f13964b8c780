using System.Numerics;
using Engine;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// Turns a voxel grid into a destructible object: fragments of at most k×k×k voxels (compact blocks of
/// the grid, so a hit breaks a roughly round hole rather than a slice), each with its mesh (outer faces
/// textured, break faces not), convex collider and kinematic body, its neighbour list and the
/// neighbours it rests on. Runs ahead of play or in tests; the output depends only on its input.
/// </summary>
public static class VoxelFragmentBuilder
{
    static readonly VoxelFaceDirection[] AllDirections =
    [
        VoxelFaceDirection.Front, VoxelFaceDirection.Back, VoxelFaceDirection.Left,
        VoxelFaceDirection.Right, VoxelFaceDirection.Top, VoxelFaceDirection.Bottom,
    ];

    /// <summary>One fragment's voxels, in grid order, and the fragment's block coordinate.</summary>
    public sealed record Fragment(VoxelCoord Block, List<VoxelCoord> Voxels);

    /// <summary>Groups the grid's voxels into blocks of <paramref name="blockEdge"/> voxels per axis, ordered by block y, z, x.</summary>
    public static List<Fragment> Group(VoxelGrid grid, int blockEdge)
    {
        if (blockEdge < 1) throw new ArgumentOutOfRangeException(nameof(blockEdge));
        var byBlock = new Dictionary<VoxelCoord, Fragment>();
        var order = new List<Fragment>();
        foreach (var c in grid.Coords)
        {
            var block = c.Block(blockEdge);
            if (!byBlock.TryGetValue(block, out var fragment))
            {
                fragment = new Fragment(block, new List<VoxelCoord>());
                byBlock.Add(block, fragment);
                order.Add(fragment);
            }
            fragment.Voxels.Add(c);
        }
        order.Sort((a, b) => a.Block.Y != b.Block.Y ? a.Block.Y.CompareTo(b.Block.Y)
            : a.Block.Z != b.Block.Z ? a.Block.Z.CompareTo(b.Block.Z) : a.Block.X.CompareTo(b.Block.X));
        return order;
    }

    /// <summary>
    /// True when a box around the fragment collides well enough: it fills its bounds, or its bounds are at
    /// most two voxels on every axis, so the box is never more than a voxel off. A box collider is much
    /// cheaper to set up and to test than a hull, and a level holds hundreds of fragments.
    /// </summary>
    public static bool BoxFits(IReadOnlyList<VoxelCoord> voxels)
    {
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        foreach (var c in voxels)
        {
            minX = Math.Min(minX, c.X); minY = Math.Min(minY, c.Y); minZ = Math.Min(minZ, c.Z);
            maxX = Math.Max(maxX, c.X); maxY = Math.Max(maxY, c.Y); maxZ = Math.Max(maxZ, c.Z);
        }
        if (maxX - minX <= 1 && maxY - minY <= 1 && maxZ - minZ <= 1) return true;
        return voxels.Count == (long)(maxX - minX + 1) * (maxY - minY + 1) * (maxZ - minZ + 1);
    }

    /// <summary>
    /// The voxel corners that can be corners of the fragment's hull, relative to <paramref name="origin"/>:
    /// a corner with corners on both sides of it along one axis lies on the segment between them, so
    /// it adds nothing to the hull. A 2×2×2 block keeps its 8 corners instead of 27 lattice points.
    /// </summary>
    public static List<Vector3> HullPoints(VoxelGrid grid, IReadOnlyList<VoxelCoord> voxels, Vector3 origin)
    {
        // Corners on a doubled lattice: voxel c has corners at 2c ± 1.
        var corners = new HashSet<VoxelCoord>();
        foreach (var c in voxels)
            for (int k = 0; k < 8; k++)
                corners.Add(new VoxelCoord(2 * c.X + ((k & 1) != 0 ? 1 : -1), 2 * c.Y + ((k & 2) != 0 ? 1 : -1), 2 * c.Z + ((k & 4) != 0 ? 1 : -1)));
        var result = new List<Vector3>();
        float half = grid.EdgeLength * 0.5f;
        foreach (var p in corners.OrderBy(p => p.Y).ThenBy(p => p.Z).ThenBy(p => p.X))
        {
            bool between = (corners.Contains(new(p.X - 2, p.Y, p.Z)) && corners.Contains(new(p.X + 2, p.Y, p.Z)))
                || (corners.Contains(new(p.X, p.Y - 2, p.Z)) && corners.Contains(new(p.X, p.Y + 2, p.Z)))
                || (corners.Contains(new(p.X, p.Y, p.Z - 2)) && corners.Contains(new(p.X, p.Y, p.Z + 2)));
            if (!between) result.Add(new Vector3(p.X, p.Y, p.Z) * half - origin);
        }
        return result;
    }

    /// <summary>
    /// Fragments with the same shape, faces and colours share one mesh, so a wall's many alike blocks
    /// draw as a few instanced batches instead of one draw call each.
    /// </summary>
    sealed class SharedMeshes
    {
        readonly Dictionary<int, List<Mesh>> _byHash = new();

        public Mesh Get(Mesh mesh)
        {
            int hash = Hash(mesh);
            if (!_byHash.TryGetValue(hash, out var list)) _byHash.Add(hash, list = new List<Mesh>());
            foreach (var m in list) if (Same(m, mesh)) return m;
            list.Add(mesh);
            return mesh;
        }

        static int Hash(Mesh m)
        {
            var h = new HashCode();
            h.Add(m.VertexCount);
            foreach (var v in m.Vertices) h.Add(v);
            if (m.Uv2 != null) foreach (var v in m.Uv2) h.Add(v);
            if (m.Colors != null) foreach (var c in m.Colors) h.Add(c);
            return h.ToHashCode();
        }

        static bool Same(Mesh a, Mesh b) =>
            a.Vertices.SequenceEqual(b.Vertices) && a.Triangles.SequenceEqual(b.Triangles) && Seq(a.Normals, b.Normals)
            && Seq(a.Uv, b.Uv) && Seq(a.Uv2, b.Uv2) && Seq(a.Colors, b.Colors);

        static bool Seq<T>(IReadOnlyList<T>? a, IReadOnlyList<T>? b) => a == null || b == null ? a == b : a.SequenceEqual(b);
    }

    /// <summary>
    /// The faces of a fragment in its own space (origin at <paramref name="origin"/>): a face is built where
    /// the fragment has no voxel; it is outer (textured) where the object has none either.
    /// </summary>
    public static VoxelMeshAttributes BuildFragmentFaces(VoxelGrid grid, IReadOnlyCollection<VoxelCoord> fragment, Vector3 origin, List<Color>? colors = null)
    {
        var own = fragment as HashSet<VoxelCoord> ?? new HashSet<VoxelCoord>(fragment);
        var result = new VoxelMeshAttributes();
        float half = grid.EdgeLength * 0.5f;
        foreach (var c in fragment)
        {
            foreach (var direction in AllDirections)
            {
                var next = c.Step(direction);
                if (own.Contains(next)) continue;
                bool outer = !grid.Contains(next);
                VoxelMeshAttributes.AppendFace(result, direction, grid.Center(c) - origin, half, result.VertexCount, outer, null, 0);
                if (colors != null) for (int i = 0; i < 4; i++) colors.Add(grid.ColorAt(c));
            }
        }
        return result;
    }

    /// <summary>
    /// Builds the object under a new root named <paramref name="name"/>: the root carries a
    /// <see cref="DestructibleVoxelStaticMesh"/>, its children the fragments, not yet initialized.
    /// </summary>
    public static DestructibleVoxelStaticMesh Build(string name, VoxelGrid grid, int blockEdge, Material? material, Transform? parent = null) =>
        Build(name, grid, blockEdge, material, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// The same, placed at its local position, rotation and scale under <paramref name="parent"/> before it
    /// goes live: the tree is built inactive and switched on once, so each fragment's collider and body
    /// join the physics world once, already in place, instead of once per setting.
    /// </summary>
    public static DestructibleVoxelStaticMesh Build(string name, VoxelGrid grid, int blockEdge, Material? material, Transform? parent,
        Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        Build(name, grid, blockEdge, material, parent, localPosition, localRotation, localScale, activate: true);

    /// <summary>The same, left switched off when <paramref name="activate"/> is false (a prototype to copy from).</summary>
    public static DestructibleVoxelStaticMesh Build(string name, VoxelGrid grid, int blockEdge, Material? material, Transform? parent,
        Vector3 localPosition, Quaternion localRotation, Vector3 localScale, bool activate)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = localRotation;
        root.Transform.LocalScale = localScale;
        var mesh = root.AddComponent<DestructibleVoxelStaticMesh>();
        var fragments = Group(grid, blockEdge);
        var owner = new Dictionary<VoxelCoord, int>();
        for (int i = 0; i < fragments.Count; i++) foreach (var c in fragments[i].Voxels) owner[c] = i;

        var parts = new DestructibleVoxelParts[fragments.Count];
        var meshes = new SharedMeshes();
        for (int i = 0; i < fragments.Count; i++)
        {
            var voxels = fragments[i].Voxels;
            var center = Vector3.Zero;
            foreach (var c in voxels) center += grid.Center(c);
            center /= voxels.Count;
            var colors = new List<Color>();
            var faces = BuildFragmentFaces(grid, new HashSet<VoxelCoord>(voxels), center, colors);
            var fragmentMesh = meshes.Get(faces.ToMesh($"{name}_{i}", colors.ToArray()));
            var obj = new SceneObject($"{name}_{i}");
            var fragment = obj.AddComponent<DestructibleVoxelParts>();
            bool box = BoxFits(voxels);
            fragment.Prepare(fragmentMesh, material, root.Transform, voxels.Count, box ? null : HullPoints(grid, voxels, center), box);
            // Each fragment sits at its own centre so that a loose fragment tumbles about itself.
            obj.Transform.LocalPosition = center;
            parts[i] = fragment;
        }

        for (int i = 0; i < fragments.Count; i++)
        {
            var neighbors = new SortedSet<int>();
            var below = new SortedSet<int>();
            foreach (var c in fragments[i].Voxels)
                foreach (var direction in AllDirections)
                    if (owner.TryGetValue(c.Step(direction), out int j) && j != i)
                    {
                        neighbors.Add(j);
                        if (direction == VoxelFaceDirection.Bottom) below.Add(j);
                    }
            parts[i].SetNeighborPartsList(neighbors.Select(j => parts[j]).ToList(), below.Select(j => parts[j]).ToList());
        }
        mesh.CacheStats();
        if (activate) root.SetActive(true);
        return mesh;
    }
}
