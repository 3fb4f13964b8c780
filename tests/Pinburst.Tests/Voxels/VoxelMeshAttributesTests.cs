/*
 * Pins down how the open faces of one voxel become vertices, indices, normals and two sets of UVs,
 * and how a voxel group trims and indexes its voxels. MakeVoxel supplies voxels with known size
 * and position, and NoNeighbors supplies a neighbour table that a test can overwrite for the
 * direction it cares about. GenerateFromDirections combines these with a fill mode, a dictionary
 * of voxels by cell, the list of faces and an index offset. Each test creates a HeadlessRunner
 * before its first scene object.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class VoxelMeshAttributesTests
{
    /// <summary>
    /// Set gives the voxel its cell before Prepare receives it, and the collider is touched only
    /// after Prepare. Its size is fixed at 1 so that the scale alone decides where the corners lie.
    /// Tests that do not look at UVs leave cubeUvs null.
    /// </summary>
    static DestructibleVoxel MakeVoxel(VoxelCoord coord, Vector3 position, float scale = 1f, Vector2[]? cubeUvs = null)
    {
        var obj = new SceneObject($"v{coord}");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        var voxel = obj.AddComponent<Voxel>();
        voxel.Set(coord, [], Color.White);
        var dv = obj.AddComponent<DestructibleVoxel>();
        var cube = new Mesh("cube") { Uv = cubeUvs };
        dv.Prepare(voxel, cube, null);
        dv.Collider!.Size = Vector3.One;
        return dv;
    }

    /// <summary>
    /// Every direction needs an entry, even one without neighbours, because a missing key makes the
    /// generation throw "invalid direction".
    /// </summary>
    static Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels> NoNeighbors() =>
        Enum.GetValues<VoxelFaceDirection>().ToDictionary(d => d, _ => new NeighborDestructibleVoxels());

    [Fact]
    public void EmptyApertureListYieldsNothing()
    {
        _ = new HeadlessRunner();
        var v = MakeVoxel(new(0, 0, 0), Vector3.Zero);
        // The offset of 5 must leave no trace here: without faces there are no indices to shift.
        var a = VoxelMeshAttributes.GenerateFromDirections(VoxelInnerFillMode.OnlyGlobal, v, NoNeighbors(), new Dictionary<VoxelCoord, DestructibleVoxel>(), [], 5, Vector3.Zero);
        Assert.Equal(0, a.VertexCount);
        Assert.Empty(a.Triangles);
        Assert.Empty(a.Uvs2);
    }

    [Fact]
    public void IndicesContinueFromTheOffset()
    {
        _ = new HeadlessRunner();
        var v = MakeVoxel(new(0, 0, 0), Vector3.Zero);
        var a = VoxelMeshAttributes.GenerateFromDirections(VoxelInnerFillMode.OnlyGlobal, v, NoNeighbors(), new Dictionary<VoxelCoord, DestructibleVoxel>(),
            [VoxelFaceDirection.Front, VoxelFaceDirection.Top], 8, Vector3.Zero);
        // Each face adds four vertices, so Front uses 8 to 11 and Top 12 to 15. A face starting at
        // b is drawn as b, b+1, b+2 and b+1, b+3, b+2. TrianglesCont counts triangles, 4 for these
        // 12 indices.
        Assert.Equal([8, 9, 10, 9, 11, 10, 12, 13, 14, 13, 15, 14], a.Triangles);
        Assert.Equal(4, a.TrianglesCont);
    }

    public static TheoryData<VoxelFaceDirection, Vector3[]> Corners => new()
    {
        { VoxelFaceDirection.Front, [new(1, 1, 1), new(-1, 1, 1), new(1, -1, 1), new(-1, -1, 1)] },
        { VoxelFaceDirection.Back, [new(-1, 1, -1), new(1, 1, -1), new(-1, -1, -1), new(1, -1, -1)] },
        { VoxelFaceDirection.Left, [new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, 1), new(-1, -1, -1)] },
        { VoxelFaceDirection.Right, [new(1, 1, -1), new(1, 1, 1), new(1, -1, -1), new(1, -1, 1)] },
        { VoxelFaceDirection.Top, [new(-1, 1, 1), new(1, 1, 1), new(-1, 1, -1), new(1, 1, -1)] },
        { VoxelFaceDirection.Bottom, [new(-1, -1, -1), new(1, -1, -1), new(-1, -1, 1), new(1, -1, 1)] },
    };

    // Box size 1 at world scale 2 spans −1..1; the corner order is what the voxel shader's edge lines rely on.
    [Theory, MemberData(nameof(Corners))]
    public void FaceCornersAndNormals(VoxelFaceDirection direction, Vector3[] expected)
    {
        _ = new HeadlessRunner();
        var v = MakeVoxel(new(0, 0, 0), Vector3.Zero, scale: 2f);
        var a = VoxelMeshAttributes.GenerateFromDirections(VoxelInnerFillMode.OnlyGlobal, v, NoNeighbors(), new Dictionary<VoxelCoord, DestructibleVoxel>(), [direction], 0, Vector3.Zero);
        // The comparison is by position in the list, so the right corners in another order would
        // fail.
        Assert.Equal(expected, a.Vertices);
        Assert.All(a.Normals, n => Assert.Equal(VoxelMeshAttributes.Normal(direction), n));
    }

    // (mode, has global neighbour, neighbour in dictionary with apertures, has local neighbour, outer)
    [Theory]
    [InlineData(VoxelInnerFillMode.OnlyGlobal, false, false, false, true)]
    [InlineData(VoxelInnerFillMode.GlobalAndLocal, false, false, false, true)]
    [InlineData(VoxelInnerFillMode.OnlyGlobal, true, true, false, false)]
    [InlineData(VoxelInnerFillMode.GlobalAndLocal, true, true, false, true)]
    [InlineData(VoxelInnerFillMode.GlobalAndLocal, true, true, true, false)]
    [InlineData(VoxelInnerFillMode.GlobalAndLocal, true, false, false, false)]
    public void OuterAndInnerRules(VoxelInnerFillMode mode, bool global, bool inDict, bool local, bool outer)
    {
        // A face without a global neighbour is outer in both modes. With one, OnlyGlobal makes it
        // inner, while GlobalAndLocal makes it outer only if there is no local neighbour and the
        // global one is in the dictionary.
        _ = new HeadlessRunner();
        // All 24 UVs differ, four for each of six faces, so taking the wrong four would show.
        Vector2[] cubeUvs = Enumerable.Range(0, 24).Select(i => new Vector2(i, i + 0.5f)).ToArray();
        var v = MakeVoxel(new(0, 0, 0), Vector3.Zero, cubeUvs: cubeUvs);
        var n = MakeVoxel(new(0, 0, 1), Vector3.UnitZ);
        var all = new Dictionary<VoxelCoord, DestructibleVoxel> { [v.GridIndices] = v };
        if (inDict) all[n.GridIndices] = n;
        var neighbors = NoNeighbors();
        neighbors[VoxelFaceDirection.Front] = new NeighborDestructibleVoxels(local ? n : null, global ? n : null);
        // Front is listed second, so its data are vertices 4 to 7, which is why the checks skip
        // four.
        var a = VoxelMeshAttributes.GenerateFromDirections(mode, v, neighbors, all, [VoxelFaceDirection.Top, VoxelFaceDirection.Front], 0, Vector3.Zero);
        float s = outer ? 2 : 0;
        // The flag adds 2 to y on top of the corner's own 0 or 1: an outer face has 3, 3, 2, 2 and
        // an inner one 1, 1, 0, 0. Testing y ≥ 2 therefore tells them apart at any corner.
        Assert.Equal([new(0, s + 1), new(1, s + 1), new(0, s), new(1, s)], a.Uvs2.Skip(4));
        // The second face takes the cube mesh's UVs 4..7 when outer, zeros when inner.
        Assert.Equal(outer ? cubeUvs[4..8] : new Vector2[4], a.Uvs.Skip(4));
    }

    [Fact]
    public void MissingDirectionAndBadModeFail()
    {
        _ = new HeadlessRunner();
        var v = MakeVoxel(new(0, 0, 0), Vector3.Zero);
        var empty = new Dictionary<VoxelCoord, DestructibleVoxel>();
        var ex = Assert.Throws<InvalidOperationException>(() => VoxelMeshAttributes.GenerateFromDirections(VoxelInnerFillMode.OnlyGlobal, v,
            new Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels>(), empty, [VoxelFaceDirection.Top], 0, Vector3.Zero));
        Assert.Equal("invalid direction", ex.Message);
        // The neighbour table is complete this time, so the direction lookup succeeds and the
        // unknown mode is what fails.
        ex = Assert.Throws<InvalidOperationException>(() => VoxelMeshAttributes.GenerateFromDirections((VoxelInnerFillMode)7, v,
            NoNeighbors(), empty, [VoxelFaceDirection.Top], 0, Vector3.Zero));
        Assert.Equal("invalid fill mode.", ex.Message);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0f, 10)]
    public void TrimVoxelFillRate(float rate, int removedAtLeast)
    {
        _ = new HeadlessRunner(seed: 3);
        var group = new SceneObject("g").AddComponent<DestructibleVoxelGroup>();
        for (int i = 0; i < 10; i++) group.AddVoxel(MakeVoxel(new(i, 0, 0), new Vector3(i, 0, 0)));
        // Each voxel's fate depends on a random draw, but the two ends are fixed: rate 1 keeps all
        // ten and rate 0 keeps none. The count below must match exactly.
        group.TrimVoxelFillRate(rate);
        // Draws of exactly 0 are possible in principle but not under this seed.
        Assert.Equal(10 - removedAtLeast, group.DestructibleVoxels.Count);
    }

    [Fact]
    public void GridCoordinatesCompareByValueAndDuplicatesFail()
    {
        _ = new HeadlessRunner();
        Assert.Equal(new VoxelCoord(1, -2, 3), new VoxelCoord(1, -2, 3));
        var group = new SceneObject("g").AddComponent<DestructibleVoxelGroup>();
        group.AddVoxel(MakeVoxel(new(1, 2, 3), Vector3.Zero));
        group.AddVoxel(MakeVoxel(new(1, 2, 3), Vector3.One));
        // AddVoxel accepts the second voxel with the same cell; the clash surfaces only when the
        // grid is built. The two positions differ, so it is the cell that counts.
        Assert.Throws<InvalidOperationException>(() => group.BuildVoxelGrids());
    }
}
