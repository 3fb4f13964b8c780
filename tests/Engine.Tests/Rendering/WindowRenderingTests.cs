/*
 * Renders small scenes in a shared window and judges them by the pixels read back and by the
 * render module's counters for the last frame. A typical test creates a HeadlessRunner, fills the
 * scene through MakeCamera and Cube, renders run.Scene with the fixture and then samples the image
 * with Near or CountHalves. Tests that need control inside a frame call GameWindow.BeginFrame,
 * GameLoop.RunFrame and GameWindow.EndFrame themselves, in that order. The scene and the quality
 * settings are global state, so they are put back around each test.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which these need because
/// they share the window, Scene.Current and RenderQuality.
/// </summary>
[Collection("Window")]
public sealed class WindowRenderingTests : IDisposable
{
    /// <summary>
    /// Pure green is a whole channel away from the red, blue and yellow used below, so no tolerance
    /// in Near can confuse an object with the background.
    /// </summary>
    static readonly Color Backdrop = new(0f, 1f, 0f);
    readonly WindowFixture _window;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each starts from
    /// reset quality settings.
    /// </summary>
    public WindowRenderingTests(WindowFixture window)
    {
        _window = window;
        RenderQuality.Reset();
    }

    /// <summary>
    /// Runs after a failed test too, which is why tests can change RenderQuality.Active without
    /// restoring it themselves.
    /// </summary>
    public void Dispose()
    {
        Scene.Current.Unload();
        RenderQuality.Reset();
    }

    /// <summary>
    /// Clears to a solid Backdrop so that a pixel no object covers has a known colour to compare
    /// with.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Backdrop;
        o.Transform.SetPositionAndRotation(position, rotation);
        return cam;
    }

    /// <summary>
    /// The caller passes the mesh and material in, because the batching tests depend on many
    /// objects sharing the same instances. The renderer is returned so that a test can add a
    /// property block, more materials or shadow settings.
    /// </summary>
    static MeshRenderer Cube(Mesh mesh, Material mat, Vector3 position, float scale = 1f)
    {
        var o = new SceneObject("Cube");
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = mat;
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        return r;
    }

    /// <summary>
    /// Every channel must differ by less than the tolerance; alpha is ignored. The default 0.08 is
    /// about 20 steps of 255, so 0.8 does not pass for 1.
    /// </summary>
    static bool Near(Color a, Color b, float tol = 0.08f) =>
        MathF.Abs(a.R - b.R) < tol && MathF.Abs(a.G - b.G) < tol && MathF.Abs(a.B - b.B) < tol;

    /// <summary>Counts pixels near <paramref name="c"/> in the left and right halves.</summary>
    static (int Left, int Right) CountHalves(FrameImage img, Color c)
    {
        int left = 0, right = 0;
        // Stepping by two both ways samples a quarter of the pixels, so a count of 200 stands for
        // roughly 800 pixels on screen.
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                if (!Near(img.GetPixel(x, y), c)) continue;
                // With an odd width the middle column counts as right: for width 5 the split is at
                // 2, so x = 2 goes right.
                if (x < img.Width / 2) left++; else right++;
            }
        return (left, right);
    }

    /// <summary>
    /// The rows change render scale alone, sample count alone and then both; the same picture is
    /// demanded of all of them.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 4)]
    [InlineData(0.75f, 2)]
    public void CubeAtPlusXShowsOnTheRightForACameraLookingAlongZ(float renderScale, int msaa)
    {
        var run = new HeadlessRunner();
        RenderQuality.Active.RenderScale = renderScale;
        RenderQuality.Active.MsaaSampleCount = msaa;
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var cube = Primitives.Cube();
        Cube(cube, Material.Create("Unlit", Color.Red), new Vector3(2f, 0f, 8f));
        Cube(cube, Material.Create("Unlit", Color.Blue), new Vector3(-2f, 0f, 8f));

        var img = _window.RenderFrame(run.Scene);

        var red = CountHalves(img, Color.Red);
        var blue = CountHalves(img, Color.Blue);
        // The minimum proves that the cube is really there, while the zero on the other side fails
        // on a single sampled pixel across the middle.
        Assert.True(red.Right > 200, $"red pixels on the right: {red.Right}");
        Assert.Equal(0, red.Left);
        Assert.True(blue.Left > 200, $"blue pixels on the left: {blue.Left}");
        Assert.Equal(0, blue.Right);
        // Everything away from the cubes is the backdrop: corners and the middle column.
        foreach (var (x, y) in new[] { (2, 2), (img.Width - 3, img.Height - 3), (img.Width / 2, img.Height / 2), (img.Width / 2, 10) })
            Assert.True(Near(img.GetPixel(x, y), Backdrop), $"pixel {x},{y} is {img.GetPixel(x, y)}");
    }

    [Fact]
    public void CubeAboveTheViewCentreShowsInTheUpperHalf()
    {
        var run = new HeadlessRunner();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        Cube(Primitives.Cube(), Material.Create("Unlit", Color.Red), new Vector3(0f, 2.5f, 8f));

        var img = _window.RenderFrame(run.Scene);

        // Image rows count upward from the bottom here, so three quarters of the height lies in
        // the upper half. Either of two samples 20 rows apart may hit the cube, which leaves some
        // room in its exact place.
        Assert.True(Near(img.GetPixel(img.Width / 2, img.Height * 3 / 4 - 20), Color.Red) ||
                    Near(img.GetPixel(img.Width / 2, img.Height * 3 / 4), Color.Red), "red above the centre");
        // A vertically flipped picture would put the red cube here.
        Assert.True(Near(img.GetPixel(img.Width / 2, img.Height / 4), Backdrop), "nothing below the centre");
    }

    [Fact]
    public void ThreeThousandCubesSharingMeshAndMaterialTakeAHandfulOfDrawCalls()
    {
        var run = new HeadlessRunner();
        MakeCamera(new Vector3(0f, 0f, -30f), Quaternion.Identity);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = RotationMath.Euler(50f, 20f, 0f);
        var cube = Primitives.Cube();
        var mat = Material.Create("Lit", new Color(0.9f, 0.5f, 0.2f));
        // Lays out 60 columns by 50 rows, 0.3 apart, which gives 3000 distinct places. For
        // example, i = 61 is column 1, row 1, at (-8.7, -7.2). The scale of 0.2 keeps neighbours
        // from touching.
        for (int i = 0; i < 3000; i++)
            Cube(cube, mat, new Vector3(i % 60 * 0.3f - 9f, i / 60 % 50 * 0.3f - 7.5f, 0f), 0.2f);

        _window.RenderFrame(run.Scene);

        var module = run.Scene.GetModule<RenderModule>()!;
        // Checked together with the draw calls: a low call count alone could also come from cubes
        // that were left out.
        Assert.Equal(3000, module.PassesDrawnLastFrame);
        Assert.True(module.DrawCallsLastFrame < 20, $"draw calls: {module.DrawCallsLastFrame}");
    }

    [Fact]
    public void IdleParticleSystemsAreLeftOutOfThePassAndABurstComesBackIn()
    {
        var run = new HeadlessRunner();
        MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 30; i++)
        {
            var ps = new SceneObject("Burst" + i).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.EmissionRate = 0f;
            // One burst of ten at time 0 is the only source of particles, as the emission rate is
            // zero.
            ps.Bursts.Add(new ParticleBurst(0f, 10));
            ps.RenderMode = ParticleRenderMode.Cube;
            ps.Stop(true);
            systems.Add(ps);
        }
        var module = run.Scene.Module<RenderModule>();
        _window.RenderFrame(run.Scene);
        // Copied out now, because the counter describes the last frame and the second render
        // replaces it.
        int idle = module.PassesDrawnLastFrame;

        systems[3].Play();
        // The step lets the started system emit its burst before the next render, which must then
        // count one pass for it and none for the 29 others.
        run.Step(1);
        _window.RenderFrame(run.Scene);

        Assert.Equal(0, idle);
        Assert.Equal(1, module.PassesDrawnLastFrame);
    }

    [Fact]
    public void AMaterialSentOnceForARunStillShowsAfterAPropertyBlockAndAfterItChanges()
    {
        var run = new HeadlessRunner();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var mat = Material.Create("Unlit", Color.Red);
        // Three meshes, so three plain draws of one material in mesh order: the middle one overrides its colour.
        Cube(Primitives.Cube(), mat, new Vector3(-1.6f, 0f, 10f));
        var middle = Cube(Primitives.Cube(), mat, new Vector3(0f, 0f, 10f));
        Cube(Primitives.Cube(), mat, new Vector3(1.6f, 0f, 10f));
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColorProperty, Color.Blue);
        middle.SetPropertyBlock(block);

        // Samples the middle row at a fraction of the width; the three cubes are expected at 0.25,
        // 0.5 and 0.75.
        Color At(FrameImage img, float x) => img.GetPixel((int)(img.Width * x), img.Height / 2);
        var first = _window.RenderFrame(run.Scene);
        // Changed between two renders of the same scene, so a renderer that kept the colour it
        // sent for the first frame would still show red in the second.
        mat.Color = new Color(1f, 1f, 0f);
        var second = _window.RenderFrame(run.Scene);

        // The right cube matters most: it is drawn after the one with the override and must get
        // the material's own colour back.
        Assert.True(Near(At(first, 0.25f), Color.Red) && Near(At(first, 0.5f), Color.Blue) && Near(At(first, 0.75f), Color.Red),
            $"first frame: {At(first, 0.25f)} {At(first, 0.5f)} {At(first, 0.75f)}");
        // The outer cubes follow the material to yellow, while the property block still keeps the
        // middle one blue.
        Assert.True(Near(At(second, 0.25f), new Color(1f, 1f, 0f)) && Near(At(second, 0.5f), Color.Blue) && Near(At(second, 0.75f), new Color(1f, 1f, 0f)),
            $"second frame: {At(second, 0.25f)} {At(second, 0.5f)} {At(second, 0.75f)}");
    }

    [Fact]
    public void CubeParticlesOfManySystemsShareOneInstancedDrawAndKeepTheirColours()
    {
        var run = new HeadlessRunner();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 12; i++)
        {
            var ps = new SceneObject("Bits" + i).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.EmissionRate = 0f;
            ps.RenderMode = ParticleRenderMode.Cube;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.Shape = ParticleShape.Sphere;
            // Zero radius and zero speed hold a system's three particles at its own position, and
            // the lifetime of 10 outlasts the single step below.
            ps.ShapeRadius = 0f;
            ps.StartSpeed = 0f;
            ps.StartSize = 1.5f;
            ps.StartLifetime = 10f;
            ps.StartColor = i % 2 == 0 ? Color.Red : Color.Blue;
            // Even systems are red at x = 2 and odd ones blue at x = -2, so a colour given to the
            // wrong instance shows up in the wrong half.
            ps.Transform.Position = new Vector3(i % 2 == 0 ? 2f : -2f, 0f, 8f);
            ps.Emit(3);
        }
        run.Step(1);

        var img = _window.RenderFrame(run.Scene);

        var module = run.Scene.Module<RenderModule>();
        // Twelve passes but one instanced draw: every system was included, and all were merged.
        Assert.Equal(12, module.PassesDrawnLastFrame);
        Assert.Equal(1, module.InstancedDrawsLastFrame);
        // The camera looks at the cubes' front faces, shaded to 0.8 of the particle's colour.
        var red = CountHalves(img, new Color(0.8f, 0f, 0f));
        var blue = CountHalves(img, new Color(0f, 0f, 0.8f));
        // Unshaded red would miss the 0.8 target by 0.2, beyond the tolerance, and count as
        // nothing.
        Assert.True(red.Right > 200 && red.Left == 0, $"red pixels left/right: {red.Left}/{red.Right}");
        Assert.True(blue.Left > 200 && blue.Right == 0, $"blue pixels left/right: {blue.Left}/{blue.Right}");
    }

    [Fact]
    public void DrawingASteadySceneAllocatesNothing()
    {
        var run = new HeadlessRunner();
        MakeCamera(new Vector3(0f, 2f, -8f), Quaternion.Identity);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = RotationMath.Euler(50f, 20f, 0f);
        var cube = Primitives.Cube();
        var mat = Material.Create("Lit", Color.White);
        var outline = Material.Create("Outline", Color.Black);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 200; i++)
        {
            var r = Cube(cube, mat, new Vector3(i % 20 * 0.4f - 4f, i / 20 * 0.4f, 0f), 0.3f);
            // Every third cube, 67 of the 200, gets a second material, so the measured frames also
            // cover renderers with several materials.
            if (i % 3 == 0) r.Materials = new[] { mat, outline };
            block.SetColor(Material.BaseColorProperty, new Color(i / 200f, 0.5f, 0.5f));
            r.SetPropertyBlock(block);
        }
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 1f) });
        // Keeps emission running while frames are measured, at a little under one particle per
        // frame of 1/60 s.
        new SceneObject("Sparks").AddComponent<ParticleSystem>().EmissionRate = 50f;
        // Steady means several frames in a row allocate nothing. The runtime recompiles hot methods in
        // the background (about 30 calls in), and until it has, unoptimised code may box; on a busy
        // machine that takes longer, so wait for the quiet run instead of counting frames.
        long FrameAllocation()
        {
            GameWindow.BeginFrame(out _);
            // Only RunFrame lies between the two readings, so allocations in BeginFrame and
            // EndFrame are not counted, nor are those of other threads.
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameLoop.RunFrame(run.Scene, 1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            GameWindow.EndFrame();
            return bytes;
        }

        long allocated = 0;
        int quiet = 0;
        // A frame that allocates sets the run back to zero: 0, 0, 64, 0, 0, 0, 0, 0 bytes gives
        // quiet 1, 2, 0, 1, 2, 3, 4, 5 and stops. After 400 frames the loop gives up and the
        // assert reports the last figure.
        for (int frame = 0; frame < 400 && quiet < 5; frame++)
        {
            allocated = FrameAllocation();
            quiet = allocated == 0 ? quiet + 1 : 0;
        }

        Assert.True(quiet >= 5, $"no run of five steady frames without allocation; the last frame allocated {allocated} bytes");

        // Then a second of frames together: nothing that allocates now and then either.
        long total = 0;
        for (int frame = 0; frame < 60; frame++) total += FrameAllocation();
        Assert.Equal(0, total);
    }

    [Fact]
    public void PerObjectColoursStayOnTheirInstances()
    {
        var run = new HeadlessRunner();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var cube = Primitives.Cube();
        var mat = Material.Create("Unlit", Color.White);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 40; i++)
        {
            // The first twenty cubes form a blue column on the left, the rest a red one on the
            // right, each from y = -2.5 up to 2.25.
            float x = i < 20 ? -2.5f : 2.5f;
            var r = Cube(cube, mat, new Vector3(x, (i % 20) * 0.25f - 2.5f, 10f), 0.2f);
            block.SetColor(Material.BaseColorProperty, i < 20 ? Color.Blue : Color.Red);
            // One block is reused for all cubes, so the test passes only if each renderer keeps
            // the colour it was given at this call.
            r.SetPropertyBlock(block);
        }

        var img = _window.RenderFrame(run.Scene);

        var module = run.Scene.GetModule<RenderModule>()!;
        // Without this check the colours could be right merely because each cube was drawn by
        // itself.
        Assert.True(module.InstancedDrawsLastFrame >= 1, "the coloured cubes were drawn instanced");
        var red = CountHalves(img, Color.Red);
        var blue = CountHalves(img, Color.Blue);
        Assert.True(red.Right > 50 && red.Left == 0, $"red {red}");
        Assert.True(blue.Left > 50 && blue.Right == 0, $"blue {blue}");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void TheSunCastsShadowsOnTheGround(int cascades, bool shadows)
    {
        var run = new HeadlessRunner();
        RenderQuality.Active.ShadowCascadeCount = cascades;
        var cam = MakeCamera(new Vector3(0f, 4f, -6f), Quaternion.Identity);
        cam.Transform.LookAt(new Vector3(0f, 0f, -1f));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // The light points down and toward negative Z, so the cube's shadow falls on the camera's
        // side, where it can be seen.
        sun.Transform.Rotation = RotationMath.Euler(60f, 180f, 0f);
        sun.Shadows = shadows;
        var ground = Cube(Primitives.Plane(20f, 1), Material.Create("Lit", Color.White), Vector3.Zero);
        ground.CastShadows = false;
        Cube(Primitives.Cube(), Material.Create("Lit", Color.Red), new Vector3(0f, 1f, 0f));

        var img = _window.RenderFrame(run.Scene);

        // Both points lie on the ground at the same depth and differ only in x, so the shadow is
        // what should separate their brightness.
        var inShadow = cam.WorldToScreenPoint(new Vector3(0f, 0f, -1.2f));
        var inSun = cam.WorldToScreenPoint(new Vector3(2.5f, 0f, -1.2f));
        float dark = img.GetPixel((int)inShadow.X, (int)inShadow.Y).G;
        float lit = img.GetPixel((int)inSun.X, (int)inSun.Y).G;
        // With lit at 0.8, the shadowed pixel must be below 0.68. The row without shadows is the
        // control: there the two must agree within 0.03.
        if (shadows) Assert.True(dark < lit * 0.85f, $"shadowed {dark} vs lit {lit}");
        else Assert.True(MathF.Abs(dark - lit) < 0.03f, $"without shadows {dark} vs {lit}");
    }

    [Fact]
    public void RenderTextureClearsToTheGivenColourOnTheDevice()
    {
        var t = new RenderTexture(8, 8);
        try
        {
            GameWindow.BeginFrame(out _);
            RenderTexture.Active = t;
            RenderTexture.ClearActive(true, true, new Color(1f, 0f, 0f, 1f));
            RenderTexture.Active = null;
            GameWindow.EndFrame();
            Assert.NotEqual(0u, t.Handle.Texture.Id);
            // Copies the texture from the device into an image in native memory, which must be
            // unloaded by hand once the pixel is read.
            var img = Raylib_cs.Raylib.LoadImageFromTexture(t.Handle.Texture);
            var c = Raylib_cs.Raylib.GetImageColor(img, 4, 4);
            Raylib_cs.Raylib.UnloadImage(img);
            Assert.Equal((255, 0, 0), (c.R, c.G, c.B));
        }
        finally
        {
            t.Release();
        }
    }

    [Fact]
    public void AnUnchangedWindowSendsNoApplicationPause()
    {
        var run = new HeadlessRunner();
        for (int i = 0; i < 5; i++)
        {
            GameWindow.BeginFrame(out var pause);
            GameLoop.RunFrame(run.Scene, 1f / 60f);
            GameWindow.EndFrame();
            // Null means there is no change to report; the very first frame must give it too.
            Assert.Null(pause);
        }
    }

    [Fact]
    public void ScreenshotIsWrittenToTheExactPathGiven()
    {
        var run = new HeadlessRunner();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        string dir = Path.Combine(Path.GetTempPath(), "pinburst-shot-" + Guid.NewGuid().ToString("N"));
        // Neither the folder nor its nested child exists yet, so the capture has to create both.
        string file = Path.Combine(dir, "nested", "frame.png");
        try
        {
            GameWindow.BeginFrame(out _);
            // Requested inside the frame and before it runs; the file is read straight after
            // EndFrame, so it must be complete by then.
            GameWindow.RequestCapture(file);
            GameLoop.RunFrame(run.Scene, 1f / 60f);
            GameWindow.EndFrame();

            var bytes = File.ReadAllBytes(file);
            Assert.True(bytes.Length > 100);
            // These four bytes open the PNG signature.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "frame.png")));
        }
        finally
        {
            // A test that failed before the capture has no folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
