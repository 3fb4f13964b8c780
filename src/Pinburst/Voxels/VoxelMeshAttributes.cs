/*
 * Collects square cube faces as parallel vertex lists plus a triangle index list, and copies them
 * into a mesh at the end. Faces come in by two routes: GenerateFromDirections reads a voxel's
 * transform, collider and neighbours, while VoxelFragmentBuilder calls AppendFace directly with
 * positions from its grid. Both end in AppendFace, which adds four entries to each vertex list and
 * six indices per face, so the lists stay in step. ToMesh relies on that, as it checks no lengths.
 * An optional colour array must likewise follow the order in which faces were appended.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// The faces of one voxel as a fragment shows them, ready to be appended to a fragment mesh. Outer
/// faces keep the voxel's texture coordinates; inner break faces get none, and the second UV channel
/// tells the voxel shader which is which (y ≥ 2 is outer) and where the face's edges are.
/// </summary>
public sealed class VoxelMeshAttributes
{
    /// <summary>
    /// Entry i of Vertices, Uvs, Uvs2 and Normals describes the same corner, so anything added to
    /// one must be added to all four.
    /// </summary>
    public List<Vector3> Vertices = new();
    public List<Vector2> Uvs = new();
    public List<Vector2> Uvs2 = new();
    /// <summary>
    /// Indices already include the first index given by the caller, so they may point past this
    /// object's own Vertices when an offset was used.
    /// </summary>
    public List<int> Triangles = new();
    public List<Vector3> Normals = new();

    /// <summary>
    /// The fragment builder passes this as the first index before each append, which makes the new
    /// face point at its own corners.
    /// </summary>
    public int VertexCount => Vertices.Count;

    public int TrianglesCont => Triangles.Count / 3;

    /// <summary>Builds the faces <paramref name="apertureDirections"/> of <paramref name="destructibleVoxel"/>, in that order.</summary>
    public static VoxelMeshAttributes GenerateFromDirections(
        VoxelInnerFillMode voxelInnerFillMode,
        DestructibleVoxel destructibleVoxel,
        IReadOnlyDictionary<VoxelFaceDirection, NeighborDestructibleVoxels> neighborVoxels,
        IReadOnlyDictionary<VoxelCoord, DestructibleVoxel> allVoxelsDict,
        IReadOnlyList<VoxelFaceDirection> apertureDirections,
        int offsetVertexIndex,
        Vector3 positionOffset)
    {
        var t = destructibleVoxel.Transform;
        var center = t.Position + positionOffset;
        // Only the X size and X scale are read, so the voxel must be a uniformly scaled cube: size
        // 1 at scale 0.2 gives 0.1. Rotation is not applied either; faces stay axis-aligned.
        float half = destructibleVoxel.Collider!.Size.X * 0.5f * t.LossyScale.X;
        var cubeUvs = destructibleVoxel.Mesh?.Uv;
        // UVs are taken by position in the direction list, not by direction: three faces need 12.
        // A mesh without UVs passes and gets zero coordinates.
        if (cubeUvs != null && cubeUvs.Length < apertureDirections.Count * 4)
            throw new InvalidOperationException($"voxel '{destructibleVoxel.SceneObject.Name}': cube mesh has {cubeUvs.Length} UVs for {apertureDirections.Count} faces");

        var result = new VoxelMeshAttributes();
        for (int k = 0; k < apertureDirections.Count; k++)
        {
            var direction = apertureDirections[k];
            if (!neighborVoxels.TryGetValue(direction, out var neighbor)) throw new InvalidOperationException("invalid direction");
            bool outer = IsOuter(voxelInnerFillMode, neighbor, allVoxelsDict);
            // With an offset of 24, the second face (k = 1) starts at index 28 and reads cube UVs
            // 4 to 7.
            AppendFace(result, direction, center, half, offsetVertexIndex + 4 * k, outer, cubeUvs, 4 * k);
        }
        result.Uvs = new List<Vector2>(result.Uvs);
        return result;
    }

    static bool IsOuter(VoxelInnerFillMode mode, NeighborDestructibleVoxels neighbor, IReadOnlyDictionary<VoxelCoord, DestructibleVoxel> all)
    {
        switch (mode)
        {
            case VoxelInnerFillMode.OnlyGlobal:
                return neighbor.GlobalNeighbor == null;
            case VoxelInnerFillMode.GlobalAndLocal:
                if (neighbor.GlobalNeighbor == null) return true;
                // A neighbour in another fragment counts as outer only if it is listed and has its
                // aperture directions set; otherwise the face is inner.
                return all.TryGetValue(neighbor.GlobalNeighbor.GridIndices, out var found)
                    && found.ApertureFaceDirections != null
                    && neighbor.LocalNeighbor == null;
            default:
                throw new InvalidOperationException("invalid fill mode.");
        }
    }

    /// <summary>
    /// Appends one face of the cube of half edge <paramref name="half"/> around <paramref name="center"/>:
    /// four corners in the fixed order per direction, indices v, v+1, v+2, v+1, v+3, v+2, and both UV channels.
    /// </summary>
    internal static void AppendFace(VoxelMeshAttributes into, VoxelFaceDirection direction, Vector3 center, float half,
        int firstIndex, bool outer, Vector2[]? cubeUvs, int cubeUvStart)
    {
        float nx = center.X - half, px = center.X + half;
        float ny = center.Y - half, py = center.Y + half;
        float nz = center.Z - half, pz = center.Z + half;
        var v = into.Vertices;
        // Each case orders corners so that both triangles wind around the outward normal; swapping
        // two would turn the face inside out.
        switch (direction)
        {
            case VoxelFaceDirection.Front: v.Add(new(px, py, pz)); v.Add(new(nx, py, pz)); v.Add(new(px, ny, pz)); v.Add(new(nx, ny, pz)); break;
            case VoxelFaceDirection.Back: v.Add(new(nx, py, nz)); v.Add(new(px, py, nz)); v.Add(new(nx, ny, nz)); v.Add(new(px, ny, nz)); break;
            case VoxelFaceDirection.Left: v.Add(new(nx, py, pz)); v.Add(new(nx, py, nz)); v.Add(new(nx, ny, pz)); v.Add(new(nx, ny, nz)); break;
            case VoxelFaceDirection.Right: v.Add(new(px, py, nz)); v.Add(new(px, py, pz)); v.Add(new(px, ny, nz)); v.Add(new(px, ny, pz)); break;
            case VoxelFaceDirection.Top: v.Add(new(nx, py, pz)); v.Add(new(px, py, pz)); v.Add(new(nx, py, nz)); v.Add(new(px, py, nz)); break;
            case VoxelFaceDirection.Bottom: v.Add(new(nx, ny, nz)); v.Add(new(px, ny, nz)); v.Add(new(nx, ny, pz)); v.Add(new(px, ny, pz)); break;
            default: throw new InvalidOperationException("invalid direction");
        }
        var normal = Normal(direction);
        for (int i = 0; i < 4; i++) into.Normals.Add(normal);
        into.Triangles.Add(firstIndex); into.Triangles.Add(firstIndex + 1); into.Triangles.Add(firstIndex + 2);
        into.Triangles.Add(firstIndex + 1); into.Triangles.Add(firstIndex + 3); into.Triangles.Add(firstIndex + 2);
        // Inner faces still get zero entries, keeping the list as long as Vertices.
        for (int i = 0; i < 4; i++) into.Uvs.Add(outer && cubeUvs != null ? cubeUvs[cubeUvStart + i] : Vector2.Zero);
        // Outer faces span y 2 to 3 and inner ones 0 to 1, while x runs 0 to 1 on both.
        float s = outer ? 2f : 0f;
        into.Uvs2.Add(new(0, s + 1)); into.Uvs2.Add(new(1, s + 1)); into.Uvs2.Add(new(0, s)); into.Uvs2.Add(new(1, s));
    }

    public static Vector3 Normal(VoxelFaceDirection direction) => direction switch
    {
        VoxelFaceDirection.Front => Vector3.UnitZ,
        VoxelFaceDirection.Back => -Vector3.UnitZ,
        VoxelFaceDirection.Left => -Vector3.UnitX,
        VoxelFaceDirection.Right => Vector3.UnitX,
        VoxelFaceDirection.Top => Vector3.UnitY,
        VoxelFaceDirection.Bottom => -Vector3.UnitY,
        _ => throw new InvalidOperationException("invalid direction"),
    };

    /// <summary>Copies the lists into a mesh (used by the fragment builder).</summary>
    public Mesh ToMesh(string name, Color[]? colors = null) => new(name)
    {
        Vertices = Vertices.ToArray(),
        Normals = Normals.ToArray(),
        Uv = Uvs.ToArray(),
        Uv2 = Uvs2.ToArray(),
        Colors = colors,
        Triangles = Triangles.ToArray(),
    };
}
