/*
 * Follows voxels through cutting, measuring, splitting into blocks and turning into fragments with
 * meshes. Cut and Separate take dictionaries keyed by cell, so their tests fill them with bare
 * components from Voxel, whereas Generate starts from a grid and an inactive root and returns one
 * result per voxel. The last test hands the stored objects to the content builder's own check,
 * which reports a mismatch by throwing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using MeshVoxelization;
using Pinburst.ContentBuilder.Voxels;
using Xunit;

namespace Pinburst.Tests.Voxels;

/// <summary>The content builder's voxel-by-voxel generation path and the records it works with.</summary>
public class VoxelGenerationToolTests
{
    static DestructibleVoxel Voxel(VoxelCoord c)
    {
        var o = new SceneObject("v");
        o.SetActive(false);
        return o.AddComponent<DestructibleVoxel>();
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 2, 2, 2)]   // plane inside: both sides, the positive one first
    [InlineData(new[] { 2, 3 }, 2, 2, 0)]         // everything at or above the plane
    [InlineData(new[] { -3, -1 }, 0, 0, 2)]
    [InlineData(new int[0], 0, 0, 0)]
    public void ACutKeepsTheSidesThatHoldVoxels(int[] xs, int plane, int positive, int negative)
    {
        _ = new HeadlessRunner();
        var voxels = xs.ToDictionary(x => new VoxelCoord(x, 5, -1), x => Voxel(new VoxelCoord(x, 5, -1)));
        // Axis 0 is x. A voxel on the plane counts as positive: cutting 0, 1, 2, 3 at 2 puts 2 and
        // 3 on the positive side and 0 and 1 on the negative.
        var cut = SeparatedVoxelsBounds.Cut(voxels, 0, plane);
        Assert.Equal(positive, cut.PositiveVoxels.Count);
        Assert.Equal(negative, cut.NegativeVoxels.Count);
        Assert.All(cut.PositiveVoxels.Keys, c => Assert.True(c.X >= plane));
        var valid = cut.GetValidList();
        Assert.Equal((positive > 0 ? 1 : 0) + (negative > 0 ? 1 : 0), valid.Count);
        if (positive > 0) Assert.Same(cut.PositiveVoxels, valid[0]);
        // The list holds only sides with voxels, so with a single side the first and the last
        // entry are the same one, and with no voxels neither check runs.
        if (negative > 0) Assert.Same(cut.NegativeVoxels, valid[^1]);
    }

    [Fact]
    public void BoundsSpanTheCellsAndCentreOnThem()
    {
        var bounds = VoxelsBounds.Of([new(-2, 0, 3), new(1, 4, 3), new(0, 1, 3)], 0.5f);
        Assert.Equal(new VoxelCoord(-2, 0, 3), bounds.CoordsMin);
        Assert.Equal(new VoxelCoord(1, 4, 3), bounds.CoordsMax);
        // The centre is the midpoint of the lowest and highest cell times the cell size: x is (−2
        // + 1) / 2 × 0.5 = −0.25. Lengths count both end cells, so −2 to 1 is 4 long.
        Assert.Equal(new Vector3(-0.25f, 1f, 1.5f), bounds.Center);
        Assert.Equal((-2, 1, 4), (bounds.Axis(0).Min, bounds.Axis(0).Max, bounds.Axis(0).Length));
        Assert.Equal(1, bounds.Axis(2).Length);
        Assert.Throws<ArgumentException>(() => VoxelsBounds.Of([], 1f));
    }

    [Fact]
    public void PiecesAreWholeBlocksInBlockOrder()
    {
        _ = new HeadlessRunner();
        // 5 × 3 × 1 cells from x = −1: blocks of 2 split x at 0 and 2, y at 2.
        var voxels = new Dictionary<VoxelCoord, DestructibleVoxel>();
        for (int y = 0; y < 3; y++)
            for (int x = -1; x < 4; x++) voxels.Add(new(x, y, 0), Voxel(new(x, y, 0)));
        var pieces = VoxelObjectGenerator.Separate(voxels, 2, 1f);
        // Single throws if a piece reaches into two blocks. Block must round down: x = −1 belongs
        // to block −1, and rounding towards zero would merge it with 0 and 1.
        var blocks = pieces.Select(p => p.Keys.Select(c => c.Block(2)).Distinct().Single()).ToList();
        Assert.Equal([new(-1, 0, 0), new(0, 0, 0), new(1, 0, 0), new(-1, 1, 0), new(0, 1, 0), new(1, 1, 0)], blocks);
        Assert.Equal(voxels.Count, pieces.Sum(p => p.Count));
        // Block −1 is one cell wide and two high, giving 2; the next two are full with 4 each; the
        // top row is one cell high, giving 1, 2 and 2.
        Assert.Equal([2, 4, 4, 1, 2, 2], pieces.Select(p => p.Count));
    }

    [Fact]
    public void EachVoxelLandsInOneFragmentWithItsOpenFacesOuterOnlyOnTheSurface()
    {
        var run = new HeadlessRunner();
        var grid = Voxelizer.Voxelize(new VoxelSolid().Box(Vector3.Zero, new Vector3(4, 2, 2), Color.White), 1f);
        var root = new SceneObject("Bar");
        root.SetActive(false);
        var results = VoxelObjectGenerator.Generate(root, grid, 2);

        Assert.Equal(grid.Count, results.Count);
        // Both sides are sorted by cell, so the order of the results does not matter, while a
        // missing or repeated voxel does.
        Assert.Equal(grid.Coords.OrderBy(c => c.X).ThenBy(c => c.Y).ThenBy(c => c.Z), results.Select(r => r.DestructibleVoxel!.GridIndices).OrderBy(c => c.X).ThenBy(c => c.Y).ThenBy(c => c.Z));
        var fragments = results.GroupBy(r => r.DestructibleVoxelParts!).ToList();
        Assert.True(fragments.Count > 1);
        foreach (var fragment in fragments)
        {
            var group = fragment.Key.VoxelGroup!;
            // GroupBy keeps the order of the results within a fragment, so the group must list its
            // voxels in that same order.
            Assert.Equal(fragment.Select(r => r.DestructibleVoxel), group.DestructibleVoxels);
            int openFaces = fragment.Sum(r => r.DestructibleVoxel!.ApertureFaceDirections!.Count);
            var mesh = fragment.Key.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.Equal(4 * openFaces, mesh.VertexCount);
            // A face is textured (flag y ≥ 2) exactly where the bar has no voxel beyond it.
            int outer = fragment.Sum(r => r.DestructibleVoxel!.ApertureFaceDirections!.Count(d => !grid.Contains(r.DestructibleVoxel.GridIndices.Step(d))));
            Assert.Equal(4 * outer, mesh.Uv2!.Count(uv => uv.Y >= 2f));
        }
        Assert.False(root.ActiveInHierarchy);
        SceneObject.DestroyImmediate(root);
        run.Step();
    }

    [Fact]
    public void TheGameCutsTheToolsFragmentsFromEveryStoredObject()
    {
        _ = new HeadlessRunner();
        foreach (var (name, grid, block) in VoxelMeshesStep.Objects) VoxelMeshesStep.CheckFragments(name, grid(), block);
    }
}
