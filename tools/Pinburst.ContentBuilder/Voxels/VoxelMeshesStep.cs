using System.Numerics;
using Engine;
using Engine.Content;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Voxels;

/// <summary>
/// The destructible obstacles: solids described here are cut into voxels and stored as voxel grids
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

    /// <summary>Name, solid (standing on y = 0, centred on x and z), voxel edge, fragment block edge.</summary>
    public static IReadOnlyList<(string Name, VoxelSolid Solid, float Edge, int Block)> Objects { get; } =
    [
        ("Crate", new VoxelSolid()
            .Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Wood), 0.15f, 2),
        ("Wall", new VoxelSolid()
            .Box(new Vector3(0, 1.25f, 0), new Vector3(3f, 2.5f, 0.5f), Brick), 0.25f, 2),
        ("Pillar", new VoxelSolid()
            .Box(new Vector3(0, 0.1f, 0), new Vector3(1.2f, 0.2f, 1.2f), StoneDark)
            .Box(new Vector3(0, 2.9f, 0), new Vector3(1.2f, 0.2f, 1.2f), StoneDark)
            .Cylinder(Vector3.Zero, 0.45f, 3f, Stone), 0.2f, 2),
        ("Statue", new VoxelSolid()
            .Sphere(new Vector3(0, 1.75f, 0), 0.35f, Stone)
            .Box(new Vector3(0, 1.0f, 0), new Vector3(0.8f, 1.0f, 0.5f), Stone)
            .Box(new Vector3(0, 0.25f, 0), new Vector3(1.0f, 0.5f, 1.0f), StoneDark), 0.125f, 2),
    ];

    public void Build(ContentOutput output)
    {
        foreach (var (name, solid, edge, block) in Objects)
        {
            var record = VoxelGridRecord.From(Voxelizer.Voxelize(solid, edge), block);
            output.WriteText($"{MeshVoxelizationContent.DIR_NAME}/{name}.json", JsonRecord.ToJson(record));
        }
    }
}
