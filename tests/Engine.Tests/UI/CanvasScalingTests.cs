/*
 * Checks how a Canvas turns the screen size into a scale factor and how that factor reaches the
 * rectangles placed beneath it. The tests set the static UiScreen size first, build a small tree
 * of scene objects and compare ScreenRect in pixels, with y counted upwards. The expected numbers
 * follow from a 1080 by 1920 reference resolution.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalingTests
{
    readonly HeadlessRunner _run = new();

    [Theory]
    // screen, match -> pixels per reference unit
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]      // match width
    [InlineData(1080, 1080, 1f, 0.5625f)] // match height
    public void Scale_follows_the_reference_resolution(int w, int h, float match, float expected)
    {
        UiScreen.Width = w; UiScreen.Height = h;
        var c = new SceneObject("c").AddComponent<Canvas>();
        c.MatchWidthOrHeight = match;
        // With no play area shape set, only the match value decides: a 1080 by 1080 screen matched
        // by height gives 1080 / 1920 = 0.5625.
        c.PlayAreaAspect = 0f;
        Assert.Equal(expected, c.ScaleFactor, 4);
    }

    [Theory]
    // screen -> pixels per reference unit, and the fitted column's rectangle in pixels (x, width)
    [InlineData(540, 960, 0.5f, 0f, 540f)]      // the play area's own shape: the whole screen
    [InlineData(540, 1200, 0.559017f, 0f, 540f)] // narrower: still the whole width, scaled as before
    [InlineData(1280, 720, 0.375f, 437.5f, 405f)] // landscape: scaled by the height, the column in the middle
    [InlineData(1920, 1080, 0.5625f, 656.25f, 607.5f)]
    public void A_landscape_screen_is_scaled_as_the_play_area_and_the_fitter_centres_the_column(int w, int h, float scale, float x, float width)
    {
        UiScreen.Width = w; UiScreen.Height = h;
        var canvas = new SceneObject("c");
        var c = canvas.AddComponent<Canvas>();
        var column = new SceneObject("column");
        column.Transform.SetParent(canvas.Transform, false);
        var rt = column.AddComponent<RectTransform>().Fill();
        column.AddComponent<PlayAreaFitter>();
        var label = new SceneObject("label");
        label.Transform.SetParent(column.Transform, false);
        var top = label.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(100, 100), Vector2.Zero);
        // Gives PlayAreaFitter a frame to narrow the column before the rectangles are read. At
        // 1280 by 720 the scale is 720 / 1920 = 0.375, the column is 1080 * 0.375 = 405 wide and
        // starts at (1280 - 405) / 2 = 437.5.
        _run.Step();
        Assert.Equal(scale, c.ScaleFactor, 4);
        var r = rt.ScreenRect;
        Assert.Equal((x, 0f, width, (float)h), (r.X, r.Y, r.Width, r.Height), new Near());
        Assert.Equal(x + width, top.ScreenRect.XMax, 2); // a top-right HUD element hugs the column, not the window
        Assert.Equal(h, top.ScreenRect.YMax, 2);
    }

    /// <summary>
    /// Compares rectangles within 0.01 pixel, because plain tuple equality would demand exactly
    /// equal floats.
    /// </summary>
    sealed class Near : IEqualityComparer<(float, float, float, float)>
    {
        static bool N(float a, float b) => MathF.Abs(a - b) < 0.01f;
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) => N(a.Item1, b.Item1) && N(a.Item2, b.Item2) && N(a.Item3, b.Item3) && N(a.Item4, b.Item4);
        /// <summary>
        /// Values that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) v) => 0;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Anchored_rectangles_land_at_the_same_place_relative_to_the_screen(int w, int h)
    {
        UiScreen.Width = w; UiScreen.Height = h;
        var canvas = new SceneObject("c");
        canvas.AddComponent<Canvas>();
        var top = new SceneObject("top");
        top.Transform.SetParent(canvas.Transform, false);
        var rt = top.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(600, 120), new Vector2(0, -40));
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(top.Transform, false);
        var irt = inner.AddComponent<RectTransform>().Fill();

        // Both screens have the reference's shape, so one factor serves both axes. At 540 by 960
        // it is 0.5: X is 270 - 150 = 120 and Y is 960 - 20 - 60 = 880.
        float k = w / 1080f;
        var r = rt.ScreenRect;
        Assert.Equal(w / 2f - 300 * k, r.X, 3);
        Assert.Equal(h - 40 * k - 120 * k, r.Y, 3);
        Assert.Equal(600 * k, r.Width, 3);
        Assert.Equal(r, irt.ScreenRect);
    }
}

/// <summary>
/// Shows that ScreenRect follows a change of LocalScale at once, with no frame stepped in between.
/// </summary>
public class UiScaleTests
{
    [Fact]
    public void Local_scale_grows_the_drawn_and_hit_rectangle_about_the_pivot()
    {
        var run = new HeadlessRunner();
        UiScreen.Width = 1080; UiScreen.Height = 1920;
        var canvas = new SceneObject("c");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("slot");
        o.Transform.SetParent(canvas.Transform, false);
        var rt = o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        var before = rt.ScreenRect;
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var after = rt.ScreenRect;
        Assert.Equal(before.Center.X, after.Center.X, 3);
        Assert.Equal(before.Center.Y, after.Center.Y, 3);
        // The canvas scale is 1 at this screen size, so 100 units grow to 150 pixels.
        Assert.Equal(150f, after.Width, 3);
        // A zero scale must collapse the rectangle to no width, leaving nothing to draw or hit.
        o.Transform.LocalScale = Vector3.Zero;
        Assert.Equal(0f, rt.ScreenRect.Width, 3);
        _ = run;
    }
}
