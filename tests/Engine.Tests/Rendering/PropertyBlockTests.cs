/*
 * Checks that putting a property block on a renderer and taking it off again allocates no managed
 * memory, and that the block's values still arrive.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PropertyBlockTests
{
    [Fact]
    public void A_tint_switched_on_and_off_every_shot_allocates_nothing_once_made()
    {
        _ = new HeadlessRunner(seed: 1);
        var lip = new SceneObject("lip").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", Color.White);
        // One round before measuring, so that anything created on first use is not counted.
        lip.SetPropertyBlock(block);
        lip.SetPropertyBlock(null);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int shot = 0; shot < 10; shot++)
        {
            block.SetColor("_BaseColor", new Color(1f, shot / 10f, 0f));
            lip.SetPropertyBlock(block);
            lip.SetPropertyBlock(null);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(lip.HasPropertyBlock);
        lip.SetPropertyBlock(block);
        var read = new MaterialPropertyBlock();
        lip.GetPropertyBlock(read);
        // The last pass had shot = 9, hence green 9 / 10 = 0.9.
        Assert.Equal(new Color(1f, 0.9f, 0f), read.GetColor("_BaseColor"));
    }
}
