/*
 * Exercises three UI components in a headless run: the result image animation, the transform
 * pinned to a screen fraction and the slider's text display. OnCanvas builds an element below a
 * canvas, while Configured fills a component's fields before its object becomes active. Tests then
 * step frames and read back scales, screen rectangles or text.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class UiComponentTests
{
    /// <summary>
    /// The parent and the RectTransform are in place before T is added, so the element can rely on
    /// both from the start.
    /// </summary>
    static (SceneObject Canvas, T Element) OnCanvas<T>(string name) where T : Component, new()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas.Transform);
        o.AddComponent<RectTransform>();
        return (canvas, o.AddComponent<T>());
    }

    [Theory]
    [InlineData(0.1f, 1.75f)]
    [InlineData(0.2f, 2f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.4f, 1.75f)]
    [InlineData(0.6f, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void Result_image_grows_holds_and_shrinks(float t, float scale)
    {
        // The scale peaks at 2 by 0.2, holds at 0.25 and is back at 1 by 0.6. Negative infinity, a
        // time before any start, must give the rest scale.
        _ = new HeadlessRunner();
        var anim = new SceneObject("result").AddComponent<LevelResultUIAnimation>();
        AssertClose(scale, anim.ScaleAt(t));
    }

    [Fact]
    public void Result_image_is_scaled_over_frames_after_BeginAnimation()
    {
        var run = new HeadlessRunner(1, 0.05f);
        var (_, image) = OnCanvas<Image>("img");
        var anim = Configured<LevelResultUIAnimation>("result", c => c.levelCompleteImg = image);
        anim.Init();
        run.Step(3);
        Assert.False(image.Enabled);
        Assert.False(anim.IsPlayingAnim);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);

        anim.BeginAnimation();
        Assert.True(image.Enabled);
        Assert.True(anim.IsPlayingAnim);
        run.Step(2); // 0.1 s later
        AssertClose(new Vector3(1.75f, 1.75f, 1), image.Transform.LocalScale);
        // Ten frames of 0.05 s bring the time to 0.6 s, where the scale is 1 again.
        run.Step(10);
        AssertClose(Vector3.One, image.Transform.LocalScale);

        anim.Init();
        Assert.False(anim.IsPlayingAnim);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 0.5f, 540f, 960f)]
    [InlineData(540, 960, 0.25f, 0.75f, 135f, 720f)]
    [InlineData(1920, 1080, 0f, 1f, 0f, 1080f)]
    public void Relative_transform_pins_the_pivot_to_a_screen_fraction(int w, int h, float left, float top, float x, float y)
    {
        var run = new HeadlessRunner();
        UiScreen.Width = w;
        UiScreen.Height = h;
        try
        {
            var (_, rt) = OnCanvas<UIRelativeTransform>("pinned");
            var rect = rt.GetComponent<RectTransform>()!;
            rect.Place(new Vector2(0.2f, 0.9f), new Vector2(100, 50), new Vector2(30, -10), new Vector2(0, 1));
            rt._rectTransform = rect;
            rt._posLeftPercentage = left;
            rt._posTopPercentage = top;
            run.Step();
            // The expected point is the fraction times the screen size: 540 * 0.25 = 135 and 960 *
            // 0.75 = 720.
            var r = rect.ScreenRect;
            AssertClose(x, r.X + r.Width * rect.Pivot.X, 0.01f);
            AssertClose(y, r.Y + r.Height * rect.Pivot.Y, 0.01f);
        }
        finally
        {
            // The screen size is static, so it is put back even when an assertion fails.
            UiScreen.Width = 540;
            UiScreen.Height = 960;
        }
    }

    [Fact]
    public void Slider_value_is_shown_as_text_each_physics_step()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var (_, slider) = OnCanvas<Slider>("slider");
        var text = new SceneObject("label").AddComponent<Text>();
        var vis = Configured<SliderValueVisibility>("vis", c =>
        {
            c._slider = slider;
            c._text = text;
        });
        slider.Value = 0.25f;
        run.Step();
        // ToString follows the current culture's decimal separator, so the expected text is made
        // the same way. The later "1" has no separator.
        Assert.Equal(0.25f.ToString(), text.Value);
        Assert.Equal(0.25f, vis.SliderValue);
        slider.Value = 1f;
        run.Step();
        Assert.Equal("1", text.Value);
    }
}
