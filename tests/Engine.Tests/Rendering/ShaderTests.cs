/*
 * Compiles the built-in shaders and checks rendered pixels against expected shading. The tests
 * share the single window of the "Window" collection, which also keeps them from running in
 * parallel with each other. A rendering test makes a HeadlessRunner, fills its scene with a
 * camera, a quad and a sun, draws one frame through the fixture and reads single pixels. Scenes
 * must be unloaded between frames that are compared, and Dispose unloads the last one.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection("Window")]
public sealed class ShaderTests : IDisposable
{
    readonly WindowFixture _window;

    public ShaderTests(WindowFixture window) => _window = window;

    public void Dispose() => Scene.Current.Unload();

    [Theory]
    [InlineData("Lit")]
    [InlineData("LitTransition")]
    [InlineData("Unlit")]
    [InlineData("UnlitTransparent")]
    [InlineData("Outline")]
    [InlineData("Voxel")]
    [InlineData("Depth")]
    [InlineData("Ground")]
    [InlineData("LitBox")]
    [InlineData("BlobShadow")]
    public void BuiltInShadersCompileInBothVariants(string name)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader.Program(instanced: false));
        Assert.NotNull(shader.Program(instanced: true));
    }

    /// <summary>
    /// Puts the quad 3 units in front of a camera left at its default pose, so it covers the image
    /// centre. The black background makes a missing or culled quad read as 0. Tests look the object
    /// up by the name "Quad" to turn it or change its material.
    /// </summary>
    static Camera FacingQuad(Material mat, Mesh quad, float size = 4f)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var o = new SceneObject("Quad");
        o.AddComponent<MeshFilter>().Mesh = quad;
        o.AddComponent<MeshRenderer>().Material = mat;
        o.Transform.Position = new Vector3(0f, 0f, 3f);
        o.Transform.LocalScale = new Vector3(size);
        return cam;
    }

    /// <summary>A square facing the camera at -z, with the voxel face coordinates in the second UV channel.</summary>
    static Mesh Face(float s)
    {
        // s shifts the second UV channel's y: Face(2f) runs from 2 to 3 and is expected to shade
        // as an outer face, Face(0f) from 0 to 1 as an inner one. The index order gives a cross
        // product along -z, matching the normals, so the front faces the camera.
        return new Mesh("Face")
        {
            Vertices = new[] { new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            Uv2 = new[] { new Vector2(0, s + 1), new Vector2(1, s + 1), new Vector2(0, s), new Vector2(1, s) },
            Triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };
    }

    [Fact]
    public void VoxelOuterFacesGetADarkerBorderAndInnerFacesAreFlatAndDarker()
    {
        var run = new HeadlessRunner();
        var light = new SceneObject("Sun").AddComponent<Light>();
        // The light travels along +z straight onto the face whose normal is -z. With ambient
        // black, the sun alone sets the brightness.
        light.Transform.Forward = Vector3.UnitZ;
        RenderModule.CurrentSettings.AmbientSkyColor = Color.Black;
        RenderModule.CurrentSettings.AmbientGroundColor = Color.Black;
        light.Color = Color.White;
        var mat = Material.Create("Voxel", Color.White);
        mat.SetFloat("_EdgeWidth", 0.1f);
        var cam = FacingQuad(mat, Face(2f), size: 1f);
        var outer = _window.RenderFrame(run.Scene);
        float centre = outer.GetPixel(outer.Width / 2, outer.Height / 2).R;
        // Just inside the top border: 0.03 of the face below its upper edge.
        var nearTop = cam.WorldToScreenPoint(new Vector3(0f, 0.47f, 3f));
        float edge = outer.GetPixel((int)nearTop.X, (int)nearTop.Y).R;

        // The second frame needs a scene with only the inner face in it, so the first is unloaded
        // and the light and ambient colours are set up again. Both outer samples have already been
        // read by now.
        Scene.Current.Unload();
        run = new HeadlessRunner();
        light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Forward = Vector3.UnitZ;
        light.Color = Color.White;
        RenderModule.CurrentSettings.AmbientSkyColor = Color.Black;
        RenderModule.CurrentSettings.AmbientGroundColor = Color.Black;
        FacingQuad(mat, Face(0f), size: 1f);
        var inner = _window.RenderFrame(run.Scene);
        float innerCentre = inner.GetPixel(inner.Width / 2, inner.Height / 2).R;

        Assert.True(centre > 0.9f, $"outer face centre {centre}");
        // The upper bound demands a clearly darker face; the lower one rules out a black pixel
        // from a missing or unlit quad. With an outer centre of 1.0, the inner must lie between
        // 0.1 and 0.8.
        Assert.True(innerCentre < centre * 0.8f && innerCentre > 0.1f, $"inner {innerCentre} vs outer {centre}");
        Assert.True(edge < centre * 0.9f, $"edge {edge} vs centre {centre}");
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void TransitionRateBlendsFromBeforeToBaseColour(float rate, float red, float blue)
    {
        var run = new HeadlessRunner();
        var mat = Material.Create("Unlit", Color.White);
        var quad = Primitives.Plane(1f, 1);
        var cam = FacingQuad(mat, quad);
        var r = Scene.Current.Find("Quad")!.GetComponent<MeshRenderer>()!;
        // The plane faces +y; turning it by -90 degrees about x points it to -z, at the camera.
        r.Transform.Rotation = RotationMath.Euler(-90f, 0f, 0f);
        r.Material = Material.Create("LitTransition", Color.White);
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = Vector3.UnitZ;
        RenderModule.CurrentSettings.AmbientSkyColor = Color.White;
        RenderModule.CurrentSettings.AmbientGroundColor = Color.White;
        // The block overrides the material's white. Rate 0 must show only the red before-colour
        // and rate 1 only the blue base colour.
        var block = new MaterialPropertyBlock();
        block.SetColor("_BeforeBaseColor", Color.Red);
        block.SetColor("_BaseColor", Color.Blue);
        block.SetFloat("_TransitionRate", rate);
        r.SetPropertyBlock(block);
        _ = cam;

        var img = _window.RenderFrame(run.Scene);

        var c = img.GetPixel(img.Width / 2, img.Height / 2);
        // White ambient plus the sun can push a channel over 1, so it is capped before comparing
        // to one decimal.
        Assert.Equal(red, MathF.Min(c.R, 1f), 1);
        Assert.Equal(blue, MathF.Min(c.B, 1f), 1);
    }

    /// <summary>The centre colour of a lit square facing the camera, the sun shining straight at it, after an optional glossy square drawn first.</summary>
    Color PlainAfter(Material? glossy)
    {
        var run = new HeadlessRunner();
        var plain = Material.Create("Lit", new Color(0.3f, 0.3f, 0.3f));
        if (glossy != null)
        {
            var g = new SceneObject("Glossy");
            g.AddComponent<MeshFilter>().Mesh = Primitives.Plane(1f, 1);
            g.AddComponent<MeshRenderer>().Material = glossy;
            g.Transform.Rotation = RotationMath.Euler(-90f, 0f, 0f);
            // A one-unit plane here spans x 0.8 to 1.8, while the plain quad ends at 0.75. They
            // don't overlap, so the glossy one can change the centre pixel only through state left
            // behind by its draw.
            g.Transform.Position = new Vector3(1.3f, 0f, 3f);
        }
        var cam = FacingQuad(plain, Primitives.Plane(1f, 1), size: 1.5f);
        Scene.Current.Find("Quad")!.Transform.Rotation = RotationMath.Euler(-90f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = Vector3.UnitZ;
        _ = cam;
        var img = _window.RenderFrame(run.Scene);
        var c = img.GetPixel(img.Width / 2, img.Height / 2);
        // Unloaded here because the caller renders twice in one test, and the next call must find
        // only its own "Quad".
        Scene.Current.Unload();
        return c;
    }

    [Fact]
    public void A_plain_material_drawn_after_a_glossy_one_on_the_same_shader_is_not_glossy()
    {
        // Made first, so it sorts first among the opaque draws of the shader.
        var glossy = Material.Create("Lit", Color.White);
        glossy.SetFloat("_Gloss", 1f);
        glossy.SetFloat("_Bevel", 0.3f);
        var alone = PlainAfter(null);
        var after = PlainAfter(glossy);
        // The run without the glossy square is the baseline. The 0.02 tolerance is about 5 steps
        // of an 8-bit channel, and the dark grey leaves room for a highlight to show.
        Assert.True(MathF.Abs(alone.R - after.R) < 0.02f, $"plain alone {alone.R:F3}, after the glossy one {after.R:F3}");
    }
}
