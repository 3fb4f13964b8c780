/*
 * Builds a static voxel mesh from plain cubes, so tests can choose voxel counts and supports
 * without cutting a real mesh. The constructor creates the fragments, Neighbors may then link
 * them, and Start wakes the mesh. The last two return the fixture for chaining.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using MeshVoxelization;

namespace Pinburst.Tests.Voxels;

/// <summary>Hand-made fragments with chosen voxel counts and neighbour lists, under one static mesh.</summary>
sealed class FragmentFixture
{
    public readonly SceneObject Root;
    public readonly DestructibleVoxelStaticMesh Mesh;
    public readonly List<DestructibleVoxelParts> Parts = new();

    public FragmentFixture(params int[] voxelCounts)
    {
        Root = new SceneObject("mesh");
        Mesh = Root.AddComponent<DestructibleVoxelStaticMesh>();
        for (int i = 0; i < voxelCounts.Length; i++)
        {
            var obj = new SceneObject($"f{i}");
            var parts = obj.AddComponent<DestructibleVoxelParts>();
            parts.Prepare(Primitives.Cube(), null, Root.Transform, voxelCounts[i]);
            // Fragments stand two units apart along x, so each has its own position to compare.
            obj.Transform.LocalPosition = new Vector3(i * 2f, 0, 0);
            Parts.Add(parts);
        }
    }

    /// <summary>Sets fragment <paramref name="index"/>'s neighbours and, among them, those it rests on.</summary>
    public FragmentFixture Neighbors(int index, int[] neighbors, int[]? below = null)
    {
        // Indices refer to Parts, and without below the fragment rests on nothing.
        Parts[index].SetNeighborPartsList(neighbors.Select(i => Parts[i]).ToList(), (below ?? []).Select(i => Parts[i]).ToList());
        return this;
    }

    public FragmentFixture Start(DestructibleVoxelStaticMeshAttributes? meshAttributes = null, DestructibleVoxelPartsAttributes? partsAttributes = null)
    {
        // Attributes left out become default ones, so a test names only what it changes.
        Mesh.ManualAwake(meshAttributes ?? new DestructibleVoxelStaticMeshAttributes(), partsAttributes ?? new DestructibleVoxelPartsAttributes());
        return this;
    }
}
