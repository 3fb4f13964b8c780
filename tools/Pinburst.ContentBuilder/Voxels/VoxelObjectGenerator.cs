using System.Numerics;
using Engine;
using Engine.Rendering;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Voxels;

/// <summary>
/// The generation tool's voxel-by-voxel path, the way an editor tool prepares a destructible object:
/// every voxel of a grid becomes a scene object (the voxelizer's <see cref="Voxel"/> with a
/// <see cref="DestructibleVoxel"/> and its cube), the object is cut by planes on block boundaries until
/// each piece lies within one block, and each piece becomes a fragment whose mesh is its voxels' open
/// faces (<see cref="VoxelMeshAttributes.GenerateFromDirections"/>), faces of the object's surface
/// textured, break faces not. The game cuts its fragments from the stored grid when it loads one
/// (<see cref="VoxelFragmentBuilder"/>), which is much faster than copying voxel objects;
/// <see cref="VoxelMeshesStep"/> checks that both give the same fragments before a grid is written.
/// </summary>
/// <remarks>Build under a switched-off root, so no voxel or fragment joins the physics world.</remarks>
public static class VoxelObjectGenerator
{
    static readonly VoxelFaceDirection[] AllDirections =
    [
        VoxelFaceDirection.Front, VoxelFaceDirection.Back, VoxelFaceDirection.Left,
        VoxelFaceDirection.Right, VoxelFaceDirection.Top, VoxelFaceDirection.Bottom,
    ];

    /// <summary>One voxel object per cell of <paramref name="grid"/>, in grid order, under <paramref name="group"/>'s object and collected in it.</summary>
    public static List<VoxelGridElement> CreateVoxels(VoxelGrid grid, DestructibleVoxelGroup group)
    {
        var cube = Primitives.Cube(grid.EdgeLength);
        var elements = new List<VoxelGridElement>(grid.Count);
        foreach (var coord in grid.Coords)
        {
            var o = new SceneObject($"Voxel_{coord.X}_{coord.Y}_{coord.Z}");
            o.Transform.SetParent(group.Transform, false);
            o.Transform.LocalPosition = grid.Center(coord);
            var voxel = o.AddComponent<Voxel>();
            voxel.Set(coord, [], grid.ColorAt(coord));
            var destructible = o.AddComponent<DestructibleVoxel>();
            destructible.Prepare(voxel, cube, null);
            // The face builder takes the voxel's edge from its collider.
            destructible.Collider!.Size = new Vector3(grid.EdgeLength);
            group.AddVoxel(destructible);
            elements.Add(new VoxelGridElement { Coord = coord, Voxel = destructible });
        }
        return elements;
    }

    /// <summary>
    /// Cuts <paramref name="voxels"/> into pieces that each lie within one block of
    /// <paramref name="blockEdge"/> cells per axis: a piece spanning several blocks is cut across the
    /// axis with the most blocks, on the block boundary nearest its centre. Planes only ever fall on
    /// block boundaries, so each piece is one whole block's voxels. Ordered by block y, z, x.
    /// </summary>
    public static List<Dictionary<VoxelCoord, DestructibleVoxel>> Separate(Dictionary<VoxelCoord, DestructibleVoxel> voxels, int blockEdge, float edgeLength)
    {
        if (blockEdge < 1) throw new ArgumentOutOfRangeException(nameof(blockEdge));
        var pieces = new List<Dictionary<VoxelCoord, DestructibleVoxel>>();
        var pending = new Stack<Dictionary<VoxelCoord, DestructibleVoxel>>();
        if (voxels.Count > 0) pending.Push(voxels);
        while (pending.Count > 0)
        {
            var piece = pending.Pop();
            var bounds = VoxelsBounds.Of(piece.Keys, edgeLength);
            var first = bounds.CoordsMin.Block(blockEdge);
            var last = bounds.CoordsMax.Block(blockEdge);
            var blocks = new VoxelsBounds { CoordsMin = first, CoordsMax = last };
            int axis = -1, most = 1;
            for (int a = 0; a < 3; a++)
                if (blocks.Axis(a).Length > most) (axis, most) = (a, blocks.Axis(a).Length);
            if (axis < 0)
            {
                pieces.Add(piece);
                continue;
            }
            var range = blocks.Axis(axis);
            // Block boundary b lies between cells b·edge − 1 and b·edge, half a cell below cell b·edge's centre.
            float centre = (axis == 0 ? bounds.Center.X : axis == 1 ? bounds.Center.Y : bounds.Center.Z) / edgeLength;
            int boundary = Math.Clamp((int)MathF.Round((centre + 0.5f) / blockEdge), range.Min + 1, range.Max);
            foreach (var side in SeparatedVoxelsBounds.Cut(piece, axis, boundary * blockEdge).GetValidList()) pending.Push(side);
        }
        return pieces.Select(p => (Piece: p, Block: p.Keys.First().Block(blockEdge)))
            .OrderBy(p => p.Block.Y).ThenBy(p => p.Block.Z).ThenBy(p => p.Block.X).Select(p => p.Piece).ToList();
    }

    /// <summary>
    /// The whole path for <paramref name="grid"/>: voxel objects, pieces, and one fragment per piece
    /// (in block order, each with its voxels' group and its mesh in its own space, centred on its
    /// voxels); one result per voxel, fragment by fragment. Everything is built under
    /// <paramref name="root"/>, which the caller owns and keeps switched off.
    /// </summary>
    public static List<ResultGridElementInfo> Generate(SceneObject root, VoxelGrid grid, int blockEdge, VoxelInnerFillMode mode = VoxelInnerFillMode.OnlyGlobal)
    {
        var name = root.Name;
        var voxelsObj = new SceneObject("Voxels");
        voxelsObj.Transform.SetParent(root.Transform, false);
        var all = voxelsObj.AddComponent<DestructibleVoxelGroup>();
        CreateVoxels(grid, all);
        var allVoxels = all.BuildVoxelGrids();
        var results = new List<ResultGridElementInfo>(grid.Count);
        var pieces = Separate(allVoxels, blockEdge, grid.EdgeLength);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var origin = Vector3.Zero;
            foreach (var v in piece.Values) origin += v.Transform.Position;
            origin /= piece.Count;
            var obj = new SceneObject($"{name}_{i}");
            var group = obj.AddComponent<DestructibleVoxelGroup>();
            var faces = new VoxelMeshAttributes();
            foreach (var (coord, voxel) in piece)
            {
                group.AddVoxel(voxel);
                var neighbors = new Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels>(AllDirections.Length);
                var aperture = new List<VoxelFaceDirection>();
                foreach (var direction in AllDirections)
                {
                    var next = coord.Step(direction);
                    var local = piece.GetValueOrDefault(next);
                    neighbors[direction] = new NeighborDestructibleVoxels(local, allVoxels.GetValueOrDefault(next));
                    if (local == null) aperture.Add(direction);
                }
                voxel.ApertureFaceDirections = aperture;
                Append(faces, VoxelMeshAttributes.GenerateFromDirections(mode, voxel, neighbors, allVoxels, aperture, faces.VertexCount, -origin));
            }
            var parts = obj.AddComponent<DestructibleVoxelParts>();
            parts.Prepare(faces.ToMesh(obj.Name), null, root.Transform, piece.Count);
            parts.SetVoxelGroup(group);
            obj.Transform.LocalPosition = origin;
            foreach (var voxel in piece.Values) results.Add(new ResultGridElementInfo { DestructibleVoxelParts = parts, DestructibleVoxel = voxel });
        }
        return results;
    }

    static void Append(VoxelMeshAttributes into, VoxelMeshAttributes faces)
    {
        into.Vertices.AddRange(faces.Vertices);
        into.Uvs.AddRange(faces.Uvs);
        into.Uvs2.AddRange(faces.Uvs2);
        into.Triangles.AddRange(faces.Triangles);
        into.Normals.AddRange(faces.Normals);
    }

}
