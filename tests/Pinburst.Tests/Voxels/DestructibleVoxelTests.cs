/*
 * Follows one destructible voxel through preparation, saving its hierarchy as JSON and waking a
 * copy. The copy must point at its own components, share the mesh loaded from content, and keep
 * its grid coordinates and UV.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class DestructibleVoxelTests
{
    /// <summary>
    /// The UV is set per renderer in a property block and not in the material, so it is read back
    /// through a fresh block.
    /// </summary>
    static Vector4 VoxelUV(DestructibleVoxel voxel)
    {
        var block = new MaterialPropertyBlock();
        voxel.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        return block.GetVector("_VoxelUV");
    }

    [Fact]
    public void APreparedVoxelCarriesItsUVAndASavedCopyWakesWithItsReferences()
    {
        _ = new HeadlessRunner();
        // A mesh from content, so the template can refer to it by path.
        var cube = Resources.Load<Mesh>("Meshes/Cube")!;
        var root = new SceneObject("Voxels");
        var group = root.AddComponent<DestructibleVoxelGroup>();
        var obj = new SceneObject("v");
        obj.Transform.SetParent(root.Transform, false);
        var voxel = obj.AddComponent<Voxel>();
        voxel.Set(new VoxelCoord(2, -1, 3), [new Vector2(0.25f, 0.75f), new Vector2(0.5f, 0.5f)], Color.White);
        var prepared = obj.AddComponent<DestructibleVoxel>();
        prepared.Prepare(voxel, cube, null);
        group.AddVoxel(prepared);
        // Of the two UVs only the first reaches the block, in x and y, with z and w zero.
        Assert.Equal(new Vector4(0.25f, 0.75f, 0f, 0f), VoxelUV(prepared));

        var copy = Templates.Instantiate(Template.FromJson(TemplateWriter.ToJson(root)));
        var woken = copy.GetComponentInChildren<DestructibleVoxel>()!;
        Assert.NotSame(prepared, woken);
        Assert.Same(woken.GetComponent<Voxel>(), woken.Voxel);
        Assert.Same(woken.GetComponent<Engine.Physics.BoxCollider>(), woken.Collider);
        Assert.Same(woken.GetComponent<Engine.Physics.RigidBody>(), woken.RigidBody);
        Assert.Same(cube, woken.VoxelMesh);
        Assert.Same(cube, woken.Mesh);
        Assert.Equal(new VoxelCoord(2, -1, 3), woken.GridIndices);
        Assert.Equal(new Vector4(0.25f, 0.75f, 0f, 0f), VoxelUV(woken));
        // The group's list must hold the copied voxel; a reference left on the source object would
        // fail here.
        Assert.Same(woken, Assert.Single(copy.GetComponent<DestructibleVoxelGroup>()!.DestructibleVoxels));
    }
}
