using System.Numerics;
using Engine;
using Engine.Content;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Voxels;

/// <summary>
/// The destructible obstacles: solids described here, or a source mesh, are cut into voxels and stored as voxel grids
/// under "DestructibleVoxelMeshes/", from which the game builds the fragments when it loads them; each grid
/// is written only once the game's fragments match the generation tool's (<see cref="CheckFragments"/>).
/// Kept to a few hundred voxels each so a level with several stays cheap to load and to simulate.
/// </summary>
public sealed class VoxelMeshesStep : IContentStep
{
    public string Name => "VoxelMeshes";

    static readonly Color Wood = Color.FromHex("#B07A45");
    static readonly Color WoodDark = Color.FromHex("#7A5030");
    static readonly Color Brick = Color.FromHex("#B5533C");
    static readonly Color Stone = Color.FromHex("#A8A8A0");
    static readonly Color StoneDark = Color.FromHex("#7C7C76");
    static readonly Color StoneLight = Color.FromHex("#D2D0C8");
    static readonly Color Gold = Color.FromHex("#C9A640");

    /// <summary>Name, voxel grid (standing on y = 0, centred on x and z), fragment block edge.</summary>
    public static IReadOnlyList<(string Name, Func<VoxelGrid> Grid, int Block)> Objects { get; } =
    [
        ("Crate", () => Voxelizer.Voxelize(new VoxelSolid()
            .Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Wood), 0.15f), 2),
        // 12 × 10 × 2 voxels: even counts, so the fragments are whole 2 × 2 × 2 blocks through the wall.
        ("Wall", () => Voxelizer.Voxelize(new VoxelSolid()
            .Box(new Vector3(0.125f, 1.2f, 0.125f), new Vector3(2.95f, 2.45f, 0.45f), Brick), 0.25f), 2),
        ("Pillar", () => Voxelizer.Voxelize(new VoxelSolid()
            .Box(new Vector3(0, 0.1f, 0), new Vector3(1.2f, 0.2f, 1.2f), StoneDark)
            .Box(new Vector3(0, 2.9f, 0), new Vector3(1.2f, 0.2f, 1.2f), StoneDark)
            .Cylinder(Vector3.Zero, 0.45f, 3f, Stone), 0.2f), 2),
        // Cut from a source mesh, its colours sampled from the mesh's UVs.
        ("Statue", () => Voxelizer.Voxelize(StatueMesh(), 0.125f, StatueTexture), 2),
    ];

    /// <summary>A turned figure on a plinth: plinth, robe, shoulders, neck, head, as (radius, height) from the bottom.</summary>
    static Engine.Rendering.Mesh StatueMesh() => Engine.Rendering.Primitives.Lathe(
    [
        new(0f, 0f), new(0.5f, 0f), new(0.5f, 0.3f), new(0.34f, 0.3f), new(0.36f, 0.6f), new(0.4f, 0.95f),
        new(0.32f, 1.2f), new(0.14f, 1.32f), new(0.14f, 1.42f), new(0.25f, 1.55f), new(0.26f, 1.66f),
        new(0.2f, 1.8f), new(0f, 1.86f),
    ], 32, "Statue");

    /// <summary>The statue's paint along the profile (v from bottom to top): dark plinth, stone robe with a band, pale head.</summary>
    static Color StatueTexture(Vector2 uv) =>
        uv.Y < 0.2f ? StoneDark : uv.Y > 0.45f && uv.Y < 0.5f ? Gold : uv.Y > 0.68f ? StoneLight : Stone;

    /// <summary>
    /// Fails when the fragments the game will cut from <paramref name="grid"/> as it loads it are not the
    /// ones the generation tool makes voxel by voxel: the same voxels in the same order, and the same
    /// faces (corners, triangles, normals and the surface flags of the second UV channel).
    /// </summary>
    public static void CheckFragments(string name, VoxelGrid grid, int block)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        try
        {
            var results = VoxelObjectGenerator.Generate(root, grid, block);
            var expected = VoxelFragmentBuilder.Group(grid, block);
            var byFragment = results.GroupBy(r => r.DestructibleVoxelParts!).ToList();
            if (byFragment.Count != expected.Count)
                throw new InvalidOperationException($"{name}: the generation tool makes {byFragment.Count} fragments, the game {expected.Count}");
            for (int i = 0; i < expected.Count; i++)
            {
                var voxels = expected[i].Voxels;
                if (!byFragment[i].Select(r => r.DestructibleVoxel!.GridIndices).SequenceEqual(voxels))
                    throw new InvalidOperationException($"{name}: fragment {i} holds other voxels in the generation tool");
                var center = Vector3.Zero;
                foreach (var c in voxels) center += grid.Center(c);
                var game = VoxelFragmentBuilder.BuildFragmentFaces(grid, new HashSet<VoxelCoord>(voxels), center / voxels.Count);
                var mesh = byFragment[i].Key.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
                bool same = mesh.Triangles.SequenceEqual(game.Triangles) && mesh.Uv2!.SequenceEqual(game.Uvs2) && mesh.Normals!.SequenceEqual(game.Normals)
                    && mesh.Vertices.Length == game.VertexCount && mesh.Vertices.Zip(game.Vertices).All(p => Vector3.DistanceSquared(p.First, p.Second) < 1e-10f);
                if (!same) throw new InvalidOperationException($"{name}: fragment {i} shows other faces in the generation tool");
            }
        }
        finally { SceneObject.DestroyImmediate(root); }
    }

    public void Build(ContentOutput output)
    {
        foreach (var (name, makeGrid, block) in Objects)
        {
            var grid = makeGrid();
            CheckFragments(name, grid, block);
            var record = VoxelGridRecord.From(grid, block);
            output.WriteText($"{MeshVoxelizationContent.DIR_NAME}/{name}.json", JsonRecord.ToJson(record));
        }
    }
}
