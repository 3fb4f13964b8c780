using System.Numerics;
using Engine;
using Engine.Content;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Voxels;

/// <summary>
/// The destructible obstacles: solids described here, or a source mesh, are cut into voxels and stored as voxel grids
/// under "DestructibleVoxelMeshes/", from which the game builds the fragments when it loads them.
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

    public void Build(ContentOutput output)
    {
        foreach (var (name, grid, block) in Objects)
        {
            var record = VoxelGridRecord.From(grid(), block);
            output.WriteText($"{MeshVoxelizationContent.DIR_NAME}/{name}.json", JsonRecord.ToJson(record));
        }
    }
}
