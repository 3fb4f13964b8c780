/*
 * Renders a QuadImage in a window and reads back pixels to check where its quads land and which
 * part of a texture they show. The same image is drawn twice, first with plain colours and then
 * with a sprite cut from a generated two-colour picture. The window comes from a shared fixture,
 * while the scene, the resource root and the temporary folder are put back by Dispose.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Tests of one xUnit collection share the fixture and do not run at the same time, which the
/// single window needs.
/// </summary>
[Collection("Window")]
public sealed class QuadImageWindowTests : IDisposable
{
    static readonly Color Backdrop = new(0f, 1f, 0f);
    readonly WindowFixture _window;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "pinburst-quads-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read when the instance is created, before a test can point the root at its own folder.
    /// </summary>
    readonly string _oldRoot = Resources.Root;

    public QuadImageWindowTests(WindowFixture window) => _window = window;

    public void Dispose()
    {
        // The scene goes first, while the root and the folder its sprite was loaded from are still
        // in place.
        Scene.Current.Unload();
        Resources.Root = _oldRoot;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Alpha is left out, and each channel may differ by less than 0.1.
    /// </summary>
    static bool Near(Color a, Color b, float tol = 0.1f) =>
        MathF.Abs(a.R - b.R) < tol && MathF.Abs(a.G - b.G) < tol && MathF.Abs(a.B - b.B) < tol;

    /// <summary>A 64 × 64 texture whose top half is red and bottom half blue.</summary>
    string WriteTopRedBottomBlue()
    {
        Directory.CreateDirectory(_folder);
        var img = Raylib_cs.Raylib.GenImageColor(64, 64, new Raylib_cs.Color(0, 0, 255, 255));
        // Image rows count downwards from the top, so starting at y 0 paints the upper half red.
        Raylib_cs.Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 32, new Raylib_cs.Color(255, 0, 0, 255));
        Raylib_cs.Raylib.ExportImage(img, Path.Combine(_folder, "halves.png"));
        Raylib_cs.Raylib.UnloadImage(img);
        // The root must change before a Sprite is made from the returned name, which has no
        // extension and is relative to it.
        Resources.Root = _folder;
        return "halves";
    }

    QuadImage ImageAtTheCentre()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // Pure green differs from both quad colours, so a bare pixel cannot pass for a drawn one.
        cam.BackgroundColor = Backdrop;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var node = new SceneObject("quads");
        node.Transform.SetParent(canvas.Transform, false);
        node.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        return node.AddComponent<QuadImage>();
    }

    [Fact]
    public void Quads_are_drawn_from_the_pivot_with_y_up_in_their_colours_or_cut_from_the_sprite_with_v_up()
    {
        var run = new HeadlessRunner();
        var image = ImageAtTheCentre();
        // Solid: red to the left of the pivot and above it, blue to the right.
        image.Quads.Add(new UiQuad(new Vector2(-200, 0), new Vector2(0, 100), Color.Red, Vector2.Zero, Vector2.Zero));
        image.Quads.Add(new UiQuad(new Vector2(0, -100), new Vector2(200, 100), Color.Blue, Vector2.Zero, Vector2.Zero));
        var img = _window.RenderFrame(run.Scene);
        // The rectangle is centred on the screen, so the middle pixel is the pivot. Pixel y counts
        // upwards here, as the cy + 20 check for the red quad shows.
        int cx = img.Width / 2, cy = img.Height / 2;
        Assert.True(Near(img.GetPixel(cx - 20, cy + 20), Color.Red), "red left of the pivot, above it");
        Assert.True(Near(img.GetPixel(cx - 20, cy - 20), Backdrop), "nothing left of the pivot, below it");
        Assert.True(Near(img.GetPixel(cx + 20, cy - 20), Color.Blue), "blue right of the pivot");

        // Cut from a texture: v from 0.5 to 1 is its top half (red), 0 to 0.5 its bottom half (blue).
        image.Sprite = new Sprite(WriteTopRedBottomBlue());
        // The solid quads would otherwise still be drawn along with the new ones. White leaves the
        // texture's own colours unchanged.
        image.Quads.Clear();
        image.Quads.Add(new UiQuad(new Vector2(-200, -100), new Vector2(0, 100), Color.White, new Vector2(0, 0.5f), new Vector2(1, 1)));
        image.Quads.Add(new UiQuad(new Vector2(0, -100), new Vector2(200, 100), Color.White, new Vector2(0, 0), new Vector2(1, 0.5f)));
        img = _window.RenderFrame(run.Scene);
        Assert.True(Near(img.GetPixel(cx - 20, cy), Color.Red), "the texture's top half on the left");
        Assert.True(Near(img.GetPixel(cx + 20, cy), Color.Blue), "its bottom half on the right");
    }
}
