using Engine.Content;
using Engine.Rendering;

namespace Engine.Tests.Content;

/// <summary>The content folder is one root: moving it moves every reader of content files with it.</summary>
public class ContentRootTests
{
    static void CopyShipped(string shipped, ContentFolder to, string from, string name)
    {
        var target = Path.Combine(to.Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(shipped, from), target);
    }

    [Fact]
    public void Meshes_textures_and_shaders_come_from_the_moved_root_and_no_mesh_outlives_a_move()
    {
        var shipped = Resources.Root;
        using (var first = new ContentFolder())
        {
            CopyShipped(shipped, first, "Meshes/Cube.glb", "Meshes/Moved.glb");
            CopyShipped(shipped, first, "Sprites/Hand.png", "Sprites/Moved.png");
            CopyShipped(shipped, first, "Shaders/Unlit.vs", "Shaders/MovedRootProbe.vs");
            CopyShipped(shipped, first, "Shaders/Unlit.fs", "Shaders/MovedRootProbe.fs");

            var cube = MeshFile.Load("Meshes/Moved");
            Assert.Equal("Meshes/Moved", cube.AssetPath);
            Assert.True(Texture.Load("Sprites/Moved").Width > 0);
            Assert.Equal("MovedRootProbe", Shader.Find("MovedRootProbe").Name);

            // The same path under another root is another file: what was loaded from the first root is not kept.
            using var second = new ContentFolder();
            CopyShipped(shipped, second, "Meshes/Pin.glb", "Meshes/Moved.glb");
            var pin = MeshFile.Load("Meshes/Moved");
            Assert.NotSame(cube, pin);
            Assert.NotEqual(cube.VertexCount, pin.VertexCount);
        }
        Assert.Equal(shipped, Resources.Root);
    }
}
