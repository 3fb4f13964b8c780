/*
 * Checks stored voxel objects and the steps that lead from a solid shape to fragments. Shipped
 * meshes are instantiated by name and their fragments examined for material, size and links to
 * neighbours. The other tests voxelize or fill small grids in code and pass them through the
 * record, the face builder or the grouping. A HeadlessRunner comes first wherever a mesh is
 * instantiated; the tests on plain grids do without one.
 */
using System.Numerics;
using Engine;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class VoxelContentTests
{
    [Theory]
    [InlineData("Crate", false)]
    [InlineData("Wall", false)]
    [InlineData("Pillar", true)]
    [InlineData("Statue", true)]
    public void ShippedObjectsBuildIntoRestingFragments(string name, bool hasOverhangs)
    {
        _ = new HeadlessRunner();
        var mesh = DestructibleVoxelMesh.InstantiateMesh(name);
        mesh.SceneObject.AddComponent<DestructibleVoxelSubstance>().Configure(mesh, null, null);
        Assert.NotEmpty(mesh.VoxelParts);
        Assert.All(mesh.VoxelParts, p => Assert.Same(DestructibleVoxelMesh.DefaultMaterial, p.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial));
        Assert.Equal(mesh.VoxelParts.Sum(p => p.VoxelsCount), mesh.DefaultVoxelsCount);
        // Eight is a full block of 2 × 2 × 2 cells; a block at the edge of the object may hold
        // fewer voxels, but a fragment is never empty.
        Assert.All(mesh.VoxelParts, p => Assert.InRange(p.VoxelsCount, 1, 8));
        float lowest = mesh.VoxelParts.Min(p => p.Transform.Position.Y);
        Assert.All(mesh.VoxelParts, p => Assert.NotEmpty(p.NeighborParts));
        // Without overhangs everything above the bottom layer rests on something, so knocking out the base brings it down.
        if (!hasOverhangs)
            Assert.All(mesh.VoxelParts.Where(p => p.Transform.Position.Y > lowest + 0.5f), p => Assert.NotEmpty(p.NeighborBottomParts));
        Assert.All(mesh.VoxelParts, p => Assert.All(p.NeighborBottomParts, b => Assert.Contains(b, p.NeighborParts)));
        // Loads copy one prototype: a second copy's fragments know their own neighbours, not the first's.
        var second = DestructibleVoxelMesh.InstantiateMesh(name);
        var own = second.GetComponentsInChildren<DestructibleVoxelParts>().ToHashSet();
        Assert.Equal(mesh.VoxelParts.Count, own.Count);
        // The set holds this copy's components, so a link still pointing at the prototype or at
        // the first copy would not be found in it.
        Assert.All(own, p => Assert.All(p.NeighborParts, n => Assert.Contains(n, own)));
        Assert.All(own, p => Assert.True(p.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void MissingObjectNamesTheFile()
    {
        _ = new HeadlessRunner();
        var ex = Assert.Throws<Engine.Content.ContentException>(() => DestructibleVoxelMesh.InstantiateMesh("NoSuchThing"));
        Assert.Contains("DestructibleVoxelMeshes/NoSuchThing", ex.Message);
    }

    [Fact]
    public void RecordRoundTripsTheGrid()
    {
        var grid = Voxelizer.Voxelize(new VoxelSolid().Sphere(Vector3.Zero, 0.5f, Color.Red).Box(new Vector3(0, -1, 0), Vector3.One, Color.Blue), 0.25f);
        var back = VoxelGridRecord.From(grid, 2).ToGrid();
        Assert.Equal(grid.Coords, back.Coords);
        Assert.All(grid.Coords, c => Assert.Equal(grid.ColorAt(c), back.ColorAt(c)));
    }

    // Faces a fragment shows: (voxels of the object, voxels of the fragment, faces, outer faces).
    public static TheoryData<VoxelCoord[], VoxelCoord[], int, int> FaceCases => new()
    {
        { [new(0, 0, 0)], [new(0, 0, 0)], 6, 6 },
        { [new(0, 0, 0), new(1, 0, 0)], [new(0, 0, 0), new(1, 0, 0)], 10, 10 },
        { [new(0, 0, 0), new(1, 0, 0)], [new(0, 0, 0)], 6, 5 },
    };

    /// <summary>
    /// Two joined voxels have 2 × 6 faces less the 2 that touch, so 10. In the last case the
    /// neighbour belongs to the object but not to the fragment: the face towards it is still built,
    /// giving 6, yet it is no surface of the object, so only 5 are outer.
    /// </summary>
    [Theory, MemberData(nameof(FaceCases))]
    public void FragmentFacesAreOuterOnlyWhereTheObjectEnds(VoxelCoord[] all, VoxelCoord[] fragment, int faces, int outer)
    {
        var grid = new VoxelGrid(1f);
        foreach (var c in all) grid.Add(c, Color.White);
        var a = VoxelFragmentBuilder.BuildFragmentFaces(grid, fragment, Vector3.Zero);
        Assert.Equal(faces * 4, a.VertexCount);
        // Each face has four vertices of its own, and all four carry the outer flag as a second UV
        // with y of 2 or more.
        Assert.Equal(outer * 4, a.Uvs2.Count(uv => uv.Y >= 2f));
    }

    [Fact]
    public void GroupsAreCompactBlocks()
    {
        var grid = Voxelizer.Voxelize(new VoxelSolid().Box(Vector3.Zero, new Vector3(1.9f, 1.9f, 1.9f), Color.White), 0.5f);
        var fragments = VoxelFragmentBuilder.Group(grid, 2);
        // A voxel left out, or put into two fragments, would change this sum.
        Assert.Equal(grid.Count, fragments.Sum(f => f.Voxels.Count));
        Assert.All(fragments, f =>
        {
            // A difference of 1 between highest and lowest cell means two cells along the axis,
            // the block size passed to Group.
            Assert.True(f.Voxels.Max(c => c.X) - f.Voxels.Min(c => c.X) <= 1);
            Assert.True(f.Voxels.Max(c => c.Y) - f.Voxels.Min(c => c.Y) <= 1);
            Assert.True(f.Voxels.Max(c => c.Z) - f.Voxels.Min(c => c.Z) <= 1);
        });
    }
}
