using System.Numerics;
using Engine.Rendering;

namespace Utilities;

/// <summary>Lookups over a mesh's vertices.</summary>
public static class MeshUtilities
{
    /// <summary>A vertex's position and normal in the mesh's own space.</summary>
    public struct Attribute
    {
        public Vector3 Position;
        public Vector3 Normal;
    }

    /// <summary>
    /// The vertex nearest to <paramref name="point"/> (mesh space); of equally near vertices the first
    /// wins. A mesh without normals gives a zero normal.
    /// </summary>
    public static Attribute GetClosestVertexAttributes(Mesh mesh, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        if (vertices.Length == 0) throw new ArgumentException($"Mesh '{mesh.Name}' has no vertices.", nameof(mesh));
        int best = 0;
        float bestDistance = Vector3.DistanceSquared(vertices[0], point);
        for (int i = 1; i < vertices.Length; i++)
        {
            float d = Vector3.DistanceSquared(vertices[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        var normals = mesh.Normals;
        return new Attribute
        {
            Position = vertices[best],
            Normal = normals != null && best < normals.Length ? normals[best] : Vector3.Zero,
        };
    }
}
