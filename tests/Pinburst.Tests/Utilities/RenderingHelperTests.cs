/*
 * Checks the render texture helpers, the swap buffer, the nearest-vertex search, the sea
 * controller, the billboard and the screen ray. Tests that touch the scene create a HeadlessRunner
 * first and step it to let components update; the texture size and mesh tests work on plain
 * values. The sea tests build their scene with Sea and look at the result with Read, which takes
 * the values from the renderer's property block and so sees what the material is given, not what
 * the controller believes.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class RenderingHelperTests
{
    /// <summary>
    /// Integer halving that ends with the 1 x 1 level included: 6 gives 3, then 3 / 2 = 1. A size
    /// of 1 gives a single texture.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 8, 4, 2, 1 })]
    [InlineData(6, new[] { 6, 3, 1 })]
    [InlineData(1, new[] { 1 })]
    public void Pyramid_halves_down_to_one(int maxSize, int[] sides)
    {
        var pyramid = RenderTextureUtilities.CreateRenderTexturePyramid(maxSize, RenderTextureFormat.ARGBHalf);
        Assert.Equal(sides, pyramid.Select(t => t.Width));
        Assert.All(pyramid, t => Assert.Equal((t.Width, 0, RenderTextureFormat.ARGBHalf), (t.Height, t.DepthBits, t.Format)));
    }

    /// <summary>
    /// The width is kept and the height is width / aspect rounded up: 128 / (16/9) = 72, 128 / 0.5
    /// = 256, and 100 / 3 = 33.3 becomes 34.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 128, 128, 72)]
    [InlineData(0.5f, 128, 128, 256)]
    [InlineData(3f, 100, 100, 34)]
    public void Expanded_aspect_texture_rounds_its_height_up(float aspect, int baseWidth, int width, int height)
    {
        var t = RenderTextureUtilities.CreateExpandedAspectTexture(aspect, baseWidth);
        Assert.Equal((width, height, 0, RenderTextureFormat.ARGB32), (t.Width, t.Height, t.DepthBits, t.Format));
    }

    [Fact]
    public void Clearing_a_texture_keeps_the_active_target_and_logs_its_name()
    {
        _ = new HeadlessRunner();
        var lines = new List<string>();
        // The event is static, so the finally block has to unsubscribe; otherwise this handler
        // would go on collecting lines from later tests.
        Engine.Log.EntryAdded += Capture;
        try
        {
            var t = new RenderTexture(4, 4) { Name = "scratch" };
            Assert.Null(RenderTexture.Active);
            RenderTextureUtilities.ClearRenderTexture(t);
            // The helper must leave the active target as it found it, here null, or later drawing
            // would land in the cleared texture.
            Assert.Null(RenderTexture.Active);
            Assert.Contains("[RenderTextureUtilities] ClearRenderTexture: scratch", lines);
        }
        finally { Engine.Log.EntryAdded -= Capture; }

        void Capture(string message, string trace, LogKind kind) => lines.Add(message);
    }

    [Fact]
    public void Swap_buffer_exchanges_read_and_write_and_disposes_safely()
    {
        _ = new HeadlessRunner();
        var buffer = new SwapRenderBuffer(32, 16);
        var read = buffer.Read;
        var write = buffer.Write;
        Assert.NotSame(read, write);
        Assert.Equal((32, 16, RenderTextureFormat.ARGBHalf), (read.Width, read.Height, read.Format));
        Assert.True(read.IsCreated && write.IsCreated);
        buffer.Swap();
        Assert.Same(write, buffer.Read);
        Assert.Same(read, buffer.Write);

        // Init on a buffer in use makes new textures and releases the old ones, so references
        // taken earlier go stale.
        buffer.Init();
        Assert.NotSame(read, buffer.Read);
        Assert.False(read.IsCreated);

        buffer.Dispose();
        // A second Dispose must do nothing. Reading afterwards throws instead of handing out a
        // released texture.
        buffer.Dispose();
        Assert.Throws<ObjectDisposedException>(() => buffer.Read);
    }

    /// <summary>
    /// Seen from the origin, vertices 1 and 2 are both at distance 1, and the lower index wins.
    /// From (0, 2.5, 0) vertex 3 is nearest at 0.5. The normal must come from the same index as the
    /// position.
    /// </summary>
    [Fact]
    public void Closest_vertex_prefers_the_first_of_equally_near_ones()
    {
        var mesh = new Mesh("m")
        {
            Vertices = new[] { new Vector3(5, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 3, 0) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ },
        };
        var a = MeshUtilities.GetClosestVertexAttributes(mesh, Vector3.Zero);
        Assert.Equal((new Vector3(1, 0, 0), Vector3.UnitX), (a.Position, a.Normal));
        var b = MeshUtilities.GetClosestVertexAttributes(mesh, new Vector3(0, 2.5f, 0));
        Assert.Equal((new Vector3(0, 3, 0), Vector3.UnitZ), (b.Position, b.Normal));
    }

    static (HeadlessRunner Run, PolygonSeaController Sea, MeshRenderer Renderer, Transform Target) Sea(float duration)
    {
        var run = new HeadlessRunner(1, 0.02f);
        var target = new SceneObject("ship").Transform;
        target.Position = new Vector3(0, 0, 10);
        var renderer = new SceneObject("water").AddComponent<MeshRenderer>();
        var sea = Configured<PolygonSeaController>("sea", c =>
        {
            // The sea starts 5 units behind the target in z (15 against 10), and this distance is
            // what it has to keep.
            c.Transform.Position = new Vector3(1, -2, 15);
            c._seaRenderer = renderer;
            c._offsetTarget = target;
            c._transitionDuration = duration;
        });
        return (run, sea, renderer, target);
    }

    /// <summary>
    /// Starts from an empty block, so the values returned are those the renderer currently holds.
    /// </summary>
    static (Color Before, Color Base, float Rate) Read(Renderer r)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return (block.GetColor("_BeforeBaseColor"), block.GetColor("_BaseColor"), block.GetFloat("_TransitionRate"));
    }

    [Fact]
    public void The_sea_follows_only_the_target_s_depth()
    {
        var (run, sea, _, target) = Sea(1f);
        target.Position = new Vector3(30, 7, 40);
        run.Step();
        // The target's z of 40 plus the starting distance of 5 gives 45; its moves in x and y are
        // ignored.
        Assert.Equal(new Vector3(1, -2, 45), sea.Transform.Position);
    }

    [Fact]
    public void The_first_colour_shows_at_once_and_later_ones_fade_in()
    {
        var (run, sea, renderer, _) = Sea(0.5f);
        sea.SetBaseColor(Color.Red);
        // There is no earlier colour to fade from, so the rate is 1 at once, without a step.
        Assert.Equal((Color.Red, 1f), (Read(renderer).Base, Read(renderer).Rate));
        run.Step(10);
        Assert.Equal(1f, sea.TransitionRate);

        sea.SetBaseColor(Color.Blue);
        var (before, now, rate) = Read(renderer);
        // The fade restarts at 0 with the previous base colour as its starting point, so the
        // picture does not jump.
        Assert.Equal((Color.Red, Color.Blue, 0f), (before, now, rate));
        // 13 steps of 0.02 s are 0.26 s of the 0.5 s fade, a rate of about 0.52.
        run.Step(13);
        Assert.InRange(Read(renderer).Rate, 0.4f, 0.6f);
        // Now 28 steps or 0.56 s have passed, more than the duration, and the rate must stop at
        // exactly 1.
        run.Step(15);
        Assert.Equal(1f, Read(renderer).Rate);
    }

    [Fact]
    public void A_billboard_takes_the_main_camera_s_rotation()
    {
        var run = new HeadlessRunner(1, 0.02f);
        // The billboard is given no camera, so the tag is what makes this one the main camera it
        // follows.
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = RotationMath.Euler(20, 130, 0);
        var board = new SceneObject("board").AddComponent<LookAtCamera>();
        run.Step();
        // Compares the angle between the rotations, which tolerates the rounding that comparing
        // components exactly would not.
        Assert.True(RotationMath.Angle(cam.Transform.Rotation, board.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_finds_the_collider_in_front()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        target.AddComponent<BoxCollider>();
        run.Step();
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        Assert.Same(target.Transform, CameraToInputRaycaster.TryHitRay(cam, centre));
        // A pixel in the corner looks past the box, and a ray without a hit gives null.
        Assert.Null(CameraToInputRaycaster.TryHitRay(cam, new Vector3(1, 1, 0)));
    }
}
