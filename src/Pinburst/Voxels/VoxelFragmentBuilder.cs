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
            var block = new VoxelCoord(FloorDiv(c.X, blockEdge), FloorDiv(c.Y, blockEdge), FloorDiv(c.Z, blockEdge));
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

    static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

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
    public static DestructibleVoxelStaticMesh Build(string name, VoxelGrid grid, int blockEdge, Material? material, Transform? parent = null)
    {
        var root = new SceneObject(name);
        root.Transform.SetParent(parent, false);
        var mesh = root.AddComponent<DestructibleVoxelStaticMesh>();
        var fragments = Group(grid, blockEdge);
        var owner = new Dictionary<VoxelCoord, int>();
        for (int i = 0; i < fragments.Count; i++) foreach (var c in fragments[i].Voxels) owner[c] = i;

        var parts = new DestructibleVoxelParts[fragments.Count];
        for (int i = 0; i < fragments.Count; i++)
        {
            var voxels = fragments[i].Voxels;
            var center = Vector3.Zero;
            foreach (var c in voxels) center += grid.Center(c);
            center /= voxels.Count;
            var colors = new List<Color>();
            var faces = BuildFragmentFaces(grid, new HashSet<VoxelCoord>(voxels), center, colors);
            var fragmentMesh = faces.ToMesh($"{name}_{i}", colors.ToArray());
            var obj = new SceneObject($"{name}_{i}");
            var fragment = obj.AddComponent<DestructibleVoxelParts>();
            fragment.Prepare(fragmentMesh, material, root.Transform, voxels.Count);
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
        return mesh;
    }
}
