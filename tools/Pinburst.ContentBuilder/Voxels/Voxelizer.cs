using System.Numerics;
using Engine;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// Cuts a solid described in code, or a closed source mesh, into cubes of one edge length: a voxel
/// exists wherever the shape contains the centre of a grid cell, and takes the shape's colour there. Used ahead of play (content build, tests),
/// never in play. Grid cell (0, 0, 0) is centred on the origin, so coordinates are stable however
/// the solid is bounded.
/// </summary>
public static class Voxelizer
{
    /// <summary>Every voxel of <paramref name="solid"/>, ordered by y, then z, then x (deterministic).</summary>
    public static VoxelGrid Voxelize(VoxelSolid solid, float edgeLength)
    {
        if (!(edgeLength > 0f)) throw new ArgumentOutOfRangeException(nameof(edgeLength), "edge length must be positive");
        var grid = new VoxelGrid(edgeLength);
        if (solid.BoundsMin.X > solid.BoundsMax.X) return grid;
        var min = Cell(solid.BoundsMin, edgeLength);
        var max = Cell(solid.BoundsMax, edgeLength);
        for (int y = min.Y; y <= max.Y; y++)
            for (int z = min.Z; z <= max.Z; z++)
                for (int x = min.X; x <= max.X; x++)
                {
                    var coord = new VoxelCoord(x, y, z);
                    var color = solid.Sample(grid.Center(coord));
                    if (color.HasValue) grid.Add(coord, color.Value);
                }
        return grid;
    }

    /// <summary>
    /// Every voxel inside the closed mesh <paramref name="mesh"/>, ordered by y, then z, then x. Each
    /// column of cells is crossed by a vertical line through its centre: cells between an odd and the
    /// next even crossing of the surface are inside. A voxel takes the colour of the surface where its
    /// column crosses it nearest to the voxel: the vertex colours there (white without any) times
    /// <paramref name="texture"/> sampled at the interpolated UV (when given and the mesh has UVs).
    /// </summary>
    public static VoxelGrid Voxelize(Mesh mesh, float edgeLength, Func<Vector2, Color>? texture = null)
    {
        if (!(edgeLength > 0f)) throw new ArgumentOutOfRangeException(nameof(edgeLength), "edge length must be positive");
        var grid = new VoxelGrid(edgeLength);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        if (v.Length == 0 || tris.Length < 3) return grid;
        var min = Cell(mesh.BoundsMin, edgeLength);
        var max = Cell(mesh.BoundsMax, edgeLength);
        var hits = new List<(float Y, int Triangle, float U, float V)>();
        // Where each cell's colour comes from, gathered per column and laid out in grid order afterwards.
        var found = new Dictionary<VoxelCoord, Color>();
        // A line exactly through an edge or a vertex would count one crossing twice; a fixed small offset
        // (deterministic) keeps the lines off the lattice that meshes are usually built on.
        float ox = edgeLength * 1.37e-3f, oz = edgeLength * 2.11e-3f;
        for (int z = min.Z; z <= max.Z; z++)
            for (int x = min.X; x <= max.X; x++)
            {
                float px = x * edgeLength + ox, pz = z * edgeLength + oz;
                hits.Clear();
                for (int t = 0; t + 2 < tris.Length; t += 3)
                    if (CrossesVertical(v[tris[t]], v[tris[t + 1]], v[tris[t + 2]], px, pz, out float y, out float bu, out float bv))
                        hits.Add((y, t, bu, bv));
                if (hits.Count < 2) continue;
                hits.Sort((a, b) => a.Y.CompareTo(b.Y));
                for (int y = min.Y; y <= max.Y; y++)
                {
                    float cy = y * edgeLength;
                    int below = 0;
                    while (below < hits.Count && hits[below].Y < cy) below++;
                    if ((below & 1) == 0 || below >= hits.Count) continue;
                    var near = cy - hits[below - 1].Y <= hits[below].Y - cy ? hits[below - 1] : hits[below];
                    found[new VoxelCoord(x, y, z)] = SurfaceColor(mesh, near.Triangle, near.U, near.V, texture);
                }
            }
        for (int y = min.Y; y <= max.Y; y++)
            for (int z = min.Z; z <= max.Z; z++)
                for (int x = min.X; x <= max.X; x++)
                    if (found.TryGetValue(new VoxelCoord(x, y, z), out var color)) grid.Add(new VoxelCoord(x, y, z), color);
        return grid;
    }

    /// <summary>Where the vertical line at (x, z) crosses triangle abc, with the barycentric weights of b and c there.</summary>
    static bool CrossesVertical(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float y, out float u, out float v)
    {
        y = u = v = 0f;
        float d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        if (MathF.Abs(d) < 1e-12f) return false; // seen edge-on from above
        u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
        v = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
        if (u < 0f || v < 0f || u + v > 1f) return false;
        y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
        return true;
    }

    static Color SurfaceColor(Mesh mesh, int t, float u, float v, Func<Vector2, Color>? texture)
    {
        int i0 = mesh.Triangles[t], i1 = mesh.Triangles[t + 1], i2 = mesh.Triangles[t + 2];
        float w = 1f - u - v;
        var color = Color.White;
        if (mesh.Colors is { } cs && cs.Length == mesh.VertexCount)
            color = new Color(cs[i0].R * w + cs[i1].R * u + cs[i2].R * v, cs[i0].G * w + cs[i1].G * u + cs[i2].G * v,
                cs[i0].B * w + cs[i1].B * u + cs[i2].B * v, cs[i0].A * w + cs[i1].A * u + cs[i2].A * v);
        if (texture != null && mesh.Uv is { } uv && uv.Length == mesh.VertexCount)
            color *= texture(uv[i0] * w + uv[i1] * u + uv[i2] * v);
        return color;
    }

    static VoxelCoord Cell(Vector3 p, float edge) =>
        new((int)MathF.Round(p.X / edge), (int)MathF.Round(p.Y / edge), (int)MathF.Round(p.Z / edge));
}
