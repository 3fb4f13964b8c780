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
        Assert.Equal(expected, c.ScaleFactor, 4);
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

        float k = w / 1080f;
        var r = rt.ScreenRect;
        Assert.Equal(w / 2f - 300 * k, r.X, 3);
        Assert.Equal(h - 40 * k - 120 * k, r.Y, 3);
        Assert.Equal(600 * k, r.Width, 3);
        Assert.Equal(r, irt.ScreenRect);
    }
}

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
        Assert.Equal(150f, after.Width, 3);
        o.Transform.LocalScale = Vector3.Zero;
        Assert.Equal(0f, rt.ScreenRect.Width, 3);
        _ = run;
    }
}
