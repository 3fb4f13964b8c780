using Engine.Rendering;

namespace Engine.Tests.Security;

/// <summary>Names that content hands to file loaders (shader names, mesh and texture paths) never reach outside the content folder.</summary>
public class ContentNameTests
{
    public static TheoryData<string> Outside() => new()
    {
        "../../../etc/passwd", "/etc/passwd", "Shaders/../../x", "..", "a\\..\\..\\b", "./Lit",
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_shader_name_with_a_path_is_refused(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => Shader.Find(name));
        Assert.Contains("not a shader name", e.Message);
    }

    [Theory]
    [MemberData(nameof(Outside))]
    public void Meshes_and_textures_by_content_path_stay_inside(string path)
    {
        Assert.Throws<ArgumentException>(() => MeshFile.Load(path));
        Assert.Throws<ArgumentException>(() => Texture.Load(path));
    }
}
