/*
 * Checks the debugging aids: the hidden tap sequence, the frame rate view, the bitmap text it
 * draws with, and the debug menu's switches and level buttons. Tap tests feed HiddenCommand
 * directly through OnPointer or through injected input and stepped frames, with Cell turning a
 * digit into a screen point. The other tests build a component or template and call its methods by
 * hand. Fixed time step and the AB flag are static, so the tests that change them set them back at
 * the end.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.Tests.Framework;

static class MenuLookup
{
    /// <summary>
    /// Looks a row up by object name under the menu's visible root. A missing row or button is not
    /// reported as such: the test fails on a null reference.
    /// </summary>
    public static Button RowButton(this DebugMenuBase menu, string name) =>
        menu.visibleRoot!.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;
}

public class DebugToolsTests
{
    const int W = 540, H = 960;

    /// <summary>Centre of a grid cell by its digit (1–3 bottom row, 7–9 top row).</summary>
    static Vector2 Cell(char digit)
    {
        // Digits count from the bottom left. For '7', d is 6, so column 0 and row 2 give the point
        // (90, 800) on the 540 by 960 screen.
        int d = digit - '1';
        return new Vector2((d % 3 + 0.5f) * W / 3f, (d / 3 + 0.5f) * H / 3f);
    }

    static HiddenCommand Command(string password, List<int> matches)
    {
        // The size must agree with W and H, or the points from Cell would fall into other grid
        // cells.
        UiScreen.Width = W;
        UiScreen.Height = H;
        // The password is set before the component is attached, so it is already there for any
        // setup that runs on attaching.
        var hc = (HiddenCommand)new SceneObject("hidden").Attach(new HiddenCommand { password = password });
        hc.onMatch = () => matches.Add(Time.FrameCount);
        return hc;
    }

    /// <summary>
    /// A match looks at the last taps, as many as the sequence is long: "1179135" ends in the
    /// password despite its extra taps in front, and "7913579135" completes it twice. An empty
    /// password never matches.
    /// </summary>
    [Theory]
    [InlineData("79135", "79135", 1)]
    [InlineData("79135", "1179135", 1)]
    [InlineData("79135", "7913579135", 2)]
    [InlineData("79135", "7913", 0)]
    [InlineData("79135", "79136", 0)]
    [InlineData("", "999999999", 0)]
    public void The_latest_taps_are_compared_with_the_sequence(string password, string taps, int expected)
    {
        var run = new HeadlessRunner();
        var matches = new List<int>();
        var hc = Command(password, matches);
        foreach (var t in taps)
        {
            var p = Cell(t);
            hc.OnPointer(true, p.X, p.Y);
            hc.OnPointer(false, p.X, p.Y);
        }
        Assert.Equal(expected, matches.Count);
        _ = run;
    }

    /// <summary>
    /// The far edges are already outside: with a width of 540, x = 540 is rejected, and likewise y
    /// = 960.
    /// </summary>
    [Theory]
    [InlineData(-1f, 100f)]
    [InlineData(100f, -5f)]
    [InlineData(540f, 100f)]
    [InlineData(100f, 960f)]
    public void Presses_outside_the_screen_leave_the_taps_unchanged(float x, float y)
    {
        var run = new HeadlessRunner();
        var hc = Command("12", new List<int>());
        var one = Cell('1');
        hc.OnPointer(true, one.X, one.Y);
        hc.OnPointer(false, one.X, one.Y);
        hc.OnPointer(true, x, y);
        hc.OnPointer(false, x, y);
        // Word is as long as the password, filled with spaces on the left, with the newest tap at
        // the right end.
        Assert.Equal(" 1", hc.Word);
        _ = run;
    }

    [Fact]
    public void A_held_press_counts_once()
    {
        var run = new HeadlessRunner();
        var matches = new List<int>();
        var hc = Command("11", matches);
        var p = Cell('1');
        // No release comes between these calls, so just the first is a new press. If repeats
        // counted, Word would be "11" and match.
        for (int i = 0; i < 5; i++) hc.OnPointer(true, p.X, p.Y);
        Assert.Equal(" 1", hc.Word);
        _ = run;
    }

    [Fact]
    public void Taps_through_the_event_system_open_on_the_last_tap_and_block_no_button()
    {
        var run = new HeadlessRunner();
        var matches = new List<int>();
        Command("7913", matches);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var b = new SceneObject("button");
        b.Transform.SetParent(canvas.Transform, false);
        // The button fills its canvas, so all four taps land on it as well as on the hidden grid.
        b.AddComponent<RectTransform>().Fill();
        b.AddComponent<Image>();
        int clicks = 0;
        b.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        foreach (var digit in "7913")
        {
            var p = Cell(digit);
            // A press and its release in one frame, then a quiet frame: the quickest tap there is.
            Input.InjectTap(p);
            run.Step();
            run.Step();
        }
        Assert.Single(matches);
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void One_long_frame_pulls_the_spike_figure_far_below_the_average()
    {
        var run = new HeadlessRunner();
        var view = new SceneObject("fps").AddComponent<FpsView>();
        // Ten seconds of even frames fill the view's history, so both figures start from 60.
        for (int i = 0; i < 600; i++) view.Step(1f / 60f);
        var (avg, spk) = view.Rates;
        Assert.Equal(60f, avg, 0.5f);
        Assert.Equal(60f, spk, 0.5f);
        // One frame of 0.1 s is a rate of 10. It moves the average by some 10 to 15, while the
        // spike figure drops to between 10 and 20.
        view.Step(0.1f);
        var (avg2, spk2) = view.Rates;
        Assert.InRange(avg2, 45f, 50f);
        Assert.InRange(spk2, 10f, 20f);
        Assert.True(60f - spk2 > 3 * (60f - avg2));
        _ = run;
    }

    [Fact]
    public void The_fixed_step_switch_cycles_through_5_10_and_20_milliseconds()
    {
        var run = new HeadlessRunner();
        // Starting from the last value of the cycle, the first switch wraps round to 0.005.
        Time.FixedDeltaTime = 0.02f;
        var menu = DebugMenuTemplate.Build().GetComponent<DebugMenuBase>()!;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            menu.SwitchFixedTimeStep();
            seen.Add(Time.FixedDeltaTime);
        }
        Assert.Equal([0.005f, 0.01f, 0.02f, 0.005f], seen);
        Assert.Equal("Fixed Timestep: 0.005", menu.fixedTimestep!.Value);
        Time.FixedDeltaTime = 0.02f;
        _ = run;
    }

    [Fact]
    public void Bitmap_text_has_a_background_quad_and_one_quad_per_drawn_character_cut_from_the_grid()
    {
        var run = new HeadlessRunner();
        var text = new SceneObject("t").AddComponent<DebugText>();
        text.size = new Vector2(200, 100);
        text.Text = "A b\nC";
        // Background, 'A', 'b', 'C': the space and the line feed draw nothing.
        Assert.Equal(4, text.Quads.Count);
        // The centre of the glyph grid's column 15, row 7 from the top: 15.5/16 and 1 - 7.5/16.
        // Both corners of the background use this one point, so the quad gets a single even
        // colour.
        var solid = new Vector2(0.96875f, 0.53125f);
        var bg = text.Quads[0];
        Assert.Equal((new Vector2(-100, -50), new Vector2(100, 50), solid, solid), (bg.Min, bg.Max, bg.UvMin, bg.UvMax));
        // 'A' = 65: column 1, row 4 from the top; its quad's top-left corner is at the pen, 16 wide and 32 high.
        var a = text.Quads[1];
        // The box runs from -100 to 100 and -50 to 50, so the pen starts 8 units in from the left
        // and from the top.
        Assert.Equal((new Vector2(-92, 10), new Vector2(-76, 42)), (a.Min, a.Max));
        Assert.Equal((new Vector2(1 / 16f, 1 - 5 / 16f), new Vector2(2 / 16f, 1 - 4 / 16f)), (a.UvMin, a.UvMax));
        // 'b' two advances right (the space advanced too); 'C' back at the start one line down.
        Assert.Equal(-92 + 2 * 17, text.Quads[2].Min.X);
        // A line is 36 high, so the top of 'C' lies at 6.
        Assert.Equal(new Vector2(-92, 42 - 36), new Vector2(text.Quads[3].Min.X, text.Quads[3].Max.Y));
        _ = run;
    }

    [Fact]
    public void The_shown_fps_overlay_hands_its_figures_to_a_drawn_glyph_image_and_hiding_it_stops_the_drawing()
    {
        var run = new HeadlessRunner();
        var view = FpsViewTemplate.Build().GetComponent<FpsView>()!;
        var glyphs = view.SceneObject.GetComponent<QuadImage>()!;
        Assert.False(glyphs.Enabled);
        view.Show(null);
        // Showing does not fill in the text; this step works out the figures and passes the quads
        // on.
        view.Step(1f / 60f);
        Assert.True(glyphs.Enabled);
        Assert.False(glyphs.RaycastTarget);
        Assert.Equal(FpsViewTemplate.GlyphSprite, glyphs.Sprite!.Path);
        Assert.StartsWith("AVG: ", view.text!.Text);
        // One quad for the background plus one per visible character; spaces and line feeds are
        // skipped by the comparison with ' '.
        Assert.Equal(1 + view.text.Text.Count(c => c > ' '), glyphs.Quads.Count);
        Assert.Equal(view.text.Quads, glyphs.Quads);
        view.Hide();
        Assert.False(glyphs.Enabled);
        _ = run;
    }

    /// <summary>
    /// Stands in for the game's level driver. The menu is never handed a reference, so it has to
    /// find this component in the scene by itself.
    /// </summary>
    sealed class Driver : Component, ILevelSkipper
    {
        public readonly List<string> Calls = new();
        public void NextLevel() => Calls.Add("next");
        public void PrevLevel() => Calls.Add("prev");
    }

    [Fact]
    public void The_menus_level_buttons_reach_the_games_driver_and_the_flag_switch_flips_the_flag()
    {
        var run = new HeadlessRunner();
        var driver = new SceneObject("Main").AddComponent<Driver>();
        var menu = DebugMenuTemplate.Build().GetComponent<DebugMenuBase>()!;
        menu.RowButton("NextLevelButton").OnClick.Invoke();
        menu.RowButton("PrevLevelButton").OnClick.Invoke();
        Assert.Equal(["next", "prev"], driver.Calls);

        bool before = AbTests.improveEemyAction;
        // Despite its name, this row's button flips improveEemyAction, and the row's text shows
        // the new value.
        menu.RowButton("MaxTimestepButton").OnClick.Invoke();
        Assert.Equal(!before, AbTests.improveEemyAction);
        Assert.Equal("Improve Enemy: " + (!before ? "True" : "False"), menu.maxTimestep!.Value);
        // Calls the switch directly, which also leaves the static flag as the test found it.
        menu.SwitchMaxTimeStep();
        Assert.Equal(before, AbTests.improveEemyAction);
        _ = run;
    }
}
