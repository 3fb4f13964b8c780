using System.Numerics;
using Engine;
using Engine.Rendering;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

/// <summary>Cutting closed source meshes into voxels: which cells are inside, and the colours sampled from the surface.</summary>
public class MeshVoxelizerTests
{
    [Theory]
    [InlineData(0.9f, 0.25f, 27)]   // cell centres at -0.25, 0, 0.25 on each axis
    [InlineData(1.9f, 0.5f, 27)]
    [InlineData(0.2f, 0.25f, 1)]    // only the centre cell
    public void A_cube_holds_the_cells_whose_centres_it_contains(float size, float edge, int expected)
    {
        var grid = Voxelizer.Voxelize(Primitives.Cube(size), edge);
        Assert.Equal(expected, grid.Count);
        Assert.All(grid.Coords, c => Assert.True(MathF.Abs(c.X * edge) < size / 2 && MathF.Abs(c.Y * edge) < size / 2 && MathF.Abs(c.Z * edge) < size / 2));
    }

    [Fact]
    public void A_sphere_mesh_fills_about_the_cells_of_the_sphere_solid()
    {
        var fromMesh = Voxelizer.Voxelize(Primitives.Sphere(1f, 48, 32), 0.1f);
        var fromSolid = Voxelizer.Voxelize(new VoxelSolid().Sphere(Vector3.Zero, 1f, Color.White), 0.1f);
        // The mesh is a polygon inside the true sphere, so it may hold a few per cent fewer cells.
        Assert.InRange(fromMesh.Count, fromSolid.Count * 0.93, fromSolid.Count * 1.0);
        var solidCells = fromSolid.Coords.ToHashSet();
        Assert.All(fromMesh.Coords, c => Assert.Contains(c, solidCells));
    }

    [Fact]
    public void An_open_surface_holds_no_voxels()
    {
        Assert.Equal(0, Voxelizer.Voxelize(Primitives.Plane(2f, 4), 0.25f).Count);
    }

    [Fact]
    public void Voxels_take_the_vertex_colours_of_the_nearest_surface()
    {
        var cube = Primitives.Cube(0.9f);
        cube.Colors = cube.Vertices.Select(v => v.Y > 0f ? Color.Red : Color.Blue).ToArray();
        var grid = Voxelizer.Voxelize(cube, 0.25f);
        Assert.All(grid.Coords.Where(c => c.Y == 1), c => Near(Color.Red, grid.ColorAt(c)));
        Assert.All(grid.Coords.Where(c => c.Y == -1), c => Near(Color.Blue, grid.ColorAt(c)));
    }

    [Fact]
    public void Voxels_sample_the_texture_at_the_surface_uv()
    {
        // A lathe's v runs along its profile from bottom to top: paint the lower half green.
        var column = Primitives.Lathe([new(0f, 0f), new(0.5f, 0f), new(0.5f, 2f), new(0f, 2f)], 24);
        var grid = Voxelizer.Voxelize(column, 0.2f, uv => uv.Y < 0.5f ? Color.Green : Color.White);
        Assert.NotEqual(0, grid.Count);
        Assert.All(grid.Coords.Where(c => c.Y <= 2), c => Near(Color.Green, grid.ColorAt(c)));
        Assert.All(grid.Coords.Where(c => c.Y >= 8), c => Near(Color.White, grid.ColorAt(c)));
    }

    // Barycentric weights sum to one only up to rounding.
    static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
