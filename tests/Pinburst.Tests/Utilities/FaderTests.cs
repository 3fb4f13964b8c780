/*
 * Exercises two faders: CanvasGroupFader, which tweens a group's alpha and switches its object on
 * or off, and UIPanelFader, which drives an image's alpha from a curve. MakeFader builds the
 * panel, the fader on an object of its own, and a call list that both callbacks write to. The
 * tests start or interrupt a fade, step the runner by hand and compare alpha, active state and the
 * list. What is read before the next step is the direct effect of the call.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class FaderTests
{
    /// <summary>
    /// Has no behaviour; it gives StartRoutine a host that stays active while the panel is switched
    /// off.
    /// </summary>
    sealed class Runner : Component
    {
    }

    sealed record Fader(HeadlessRunner Run, CanvasGroupFader Component, CanvasGroup Group, List<string> Calls);

    static Fader MakeFader()
    {
        var run = new HeadlessRunner(1, 0.05f);
        var groupObj = new SceneObject("panel");
        var group = groupObj.AddComponent<CanvasGroup>();
        var calls = new List<string>();
        var fader = Configured<CanvasGroupFader>("fader", c => c._canvasGroup = group);
        fader.OnFadeInCallback!.AddListener(() => calls.Add("in"));
        // The active state is read at the moment of the call, so the text shows whether the
        // callback ran before or after the panel was switched off.
        fader.OnFadeOutCallback!.AddListener(() => calls.Add($"out active={groupObj.ActiveSelf}"));
        return new Fader(run, fader, group, calls);
    }

    [Fact]
    public void FadeIn_activates_and_fades_to_one_then_calls_back_once()
    {
        var f = MakeFader();
        f.Group.SceneObject.SetActive(false);
        f.Group.Alpha = 0f;
        f.Component.FadeIn();
        Assert.True(f.Group.SceneObject.ActiveSelf);
        f.Run.Step(5);
        Assert.InRange(f.Group.Alpha, 0.6f, 0.99f); // cubic ease-out is past half way at half time
        // Five steps were half of the fade, so 13 in all run past its end and would expose a
        // second callback.
        f.Run.Step(8);
        Assert.Equal(1f, f.Group.Alpha);
        Assert.Equal(new[] { "in" }, f.Calls);
    }

    [Fact]
    public void FadeOut_calls_back_before_deactivating()
    {
        var f = MakeFader();
        f.Component.FadeOut();
        f.Run.Step(13);
        Assert.Equal(0f, f.Group.Alpha);
        Assert.False(f.Group.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "out active=True" }, f.Calls);
    }

    [Fact]
    public void FadeIn_right_after_FadeOut_kills_the_fade_out()
    {
        var f = MakeFader();
        f.Component.FadeOut();
        f.Run.Step(3);
        f.Component.FadeIn();
        // Had the fade-out lived on, it would have ended within these steps, logged an out entry
        // and switched the panel off.
        f.Run.Step(15);
        Assert.Equal(1f, f.Group.Alpha);
        Assert.True(f.Group.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "in" }, f.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hide_or_Show_during_a_fade_stops_it_without_its_callback(bool show)
    {
        var f = MakeFader();
        // Starting at one half leaves room to fade either way, so neither Hide nor Show finds its
        // final alpha already in place.
        f.Group.Alpha = 0.5f;
        if (show) f.Component.FadeOut(); else f.Component.FadeIn();
        f.Run.Step(3);
        if (show) f.Component.Show(); else f.Component.Hide();
        f.Run.Step(15);
        Assert.Equal(show ? 1f : 0f, f.Group.Alpha);
        Assert.Equal(show, f.Group.SceneObject.ActiveSelf);
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void Disabling_the_fader_kills_its_fade()
    {
        var f = MakeFader();
        f.Group.Alpha = 0f;
        f.Component.FadeIn();
        f.Run.Step(2);
        // The expected alpha is whatever two steps reached, since disabling should hold the value
        // there, not finish or rewind it.
        float alpha = f.Group.Alpha;
        f.Component.Enabled = false;
        f.Run.Step(15);
        Assert.Equal(alpha, f.Group.Alpha);
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void Routine_fades_end_when_their_tween_completes()
    {
        var f = MakeFader();
        var host = new SceneObject("host").AddComponent<Runner>();
        f.Group.Alpha = 0f;
        f.Group.SceneObject.SetActive(false);
        var fadeIn = host.StartRoutine(f.Component.FadeInByRoutine());
        // No step has run yet, so the routine must activate the panel as soon as it is started.
        Assert.True(f.Group.SceneObject.ActiveSelf);
        Assert.True(f.Run.StepUntil(() => fadeIn.IsDone, 30));
        Assert.Equal(1f, f.Group.Alpha);

        var fadeOut = host.StartRoutine(f.Component.FadeOutByRoutine());
        Assert.True(f.Run.StepUntil(() => fadeOut.IsDone, 30));
        Assert.False(f.Group.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "in", "out active=True" }, f.Calls);
    }

    [Fact]
    public void Panel_fader_follows_its_curve_on_the_physics_clock_then_idles()
    {
        var (run, probe) = ClockProbe.Create(0.02f);
        float seen = 0f;
        probe.Fixed = () => seen = Time.FixedTime;
        var image = new SceneObject("panel").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        var fader = Configured<UIPanelFader>("fader", c =>
        {
            c._panelImage = image;
            c._fadeAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
            c._fadeDuration = 2f;
        });
        Assert.False(image.Enabled);

        run.Step(3);
        fader.BeginAnimation();
        // Times are measured from here. With a linear curve and a duration of 2 seconds, alpha
        // should be 0.5 after 1 second and 1 after 2; the 1e-4 margin in the loops absorbs
        // rounding in the physics time.
        float start = Time.FixedTime;
        Assert.True(image.Enabled);
        Assert.Equal(0.9f, image.Color.A);

        while (seen < start + 1f - 1e-4f) run.Step();
        AssertClose(0.5f, image.Color.A, 1e-3f);
        Assert.Equal(0.2f, image.Color.R);
        while (seen < start + 2f - 1e-4f) run.Step();
        Assert.Equal(1f, image.Color.A);
        Assert.False(fader.IsFading);
        Assert.True(image.Enabled);

        // The colour set here has to survive three more steps, so the finished fader must leave
        // the image alone.
        image.Color = Color.Black;
        run.Step(3);
        Assert.Equal(Color.Black, image.Color);
    }
}
