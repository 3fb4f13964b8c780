/*
 * Tests a RewardButton through real pointer events on a small canvas, with the ad state reduced to
 * one flag. Each test calls ManualStart with a callback that appends the button's number to
 * _fired, then uses Frame to pass in the flag and elapsed time, and Press and Release to send
 * events at the button's centre. What lands in _fired tells whether and how often it fired.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.Tests.Framework;

public class RewardButtonTests
{
    /// <summary>The one thing the button needs from the ad service: whether a rewarded ad is loaded.</summary>
    sealed class RewardedAdDouble
    {
        public bool RewardedReady;
    }

    readonly HeadlessRunner _run = new();
    readonly EventSystem _events;
    readonly RewardButton _button;
    readonly Image _base;
    readonly Image _movie;
    readonly Image _spinner;
    readonly Text _caption;
    readonly List<int> _fired = new();
    readonly RewardedAdDouble _ads = new();
    static readonly Color Tint = new(0.4f, 0.4f, 0.4f, 1f);

    public RewardButtonTests()
    {
        // Fixes the screen so that the button, anchored at the centre, lies around (270, 480), the
        // point that Press uses.
        UiScreen.Width = 540;
        UiScreen.Height = 960;
        _events = _run.Scene.Module<EventSystem>();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var root = Child(canvas, "reward");
        root.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        _base = root.AddComponent<Image>();
        _base.Color = new Color(0.1f, 0.8f, 0.2f);
        _movie = Child(root, "movie").AddComponent<Image>();
        _movie.Color = new Color(1f, 1f, 0f);
        // The icons must not catch the pointer, or they would take presses meant for the base
        // image beneath them.
        _movie.RaycastTarget = false;
        _spinner = Child(root, "spinner").AddComponent<Image>();
        _spinner.RaycastTarget = false;
        _caption = Child(root, "caption").AddComponent<Text>();
        _caption.Value = "Get";
        // The root stays inactive while the button is added and its fields are filled, so
        // activation finds the images and caption already assigned.
        root.SetActive(false);
        _button = root.AddComponent<RewardButton>();
        _button.inactiveColorTint = Tint;
        _button.baseImage = _base;
        _button.movieIcon = _movie;
        _button.loadingIcon = _spinner;
        _button.text = _caption;
        root.SetActive(true);
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// The button learns of the ad only here: changing RewardedReady has no effect until the next
    /// Frame.
    /// </summary>
    void Frame(float dt = 0.1f) => _button.ManualUpdate(_ads.RewardedReady, dt);

    /// <summary>
    /// Down and held without up, so a test can tell firing on press from firing on release.
    /// </summary>
    void Press() => _events.Process(new Vector2(270, 480), down: true, held: true, up: false);

    void Release(Vector2? at = null) => _events.Process(at ?? new Vector2(270, 480), down: false, held: false, up: true);

    [Fact]
    public void Without_a_rewarded_ad_the_button_is_locked_and_spins_then_fires_once_ready()
    {
        _button.ManualStart(_fired.Add, free: false, "", 7, null);
        Frame(0.25f);
        Assert.True(_button.Loading);
        Assert.Equal((Tint, Tint), (_base.Color, _movie.Color));
        Assert.True(_spinner.SceneObject.ActiveSelf);
        // A quarter of a second must turn the spinner by about a quarter turn; 89 leaves room for
        // rounding.
        Assert.True(RotationMath.Angle(Quaternion.Identity, _spinner.Transform.LocalRotation) > 89f);
        Press();
        Release();
        Assert.Empty(_fired);

        _ads.RewardedReady = true;
        Frame();
        Assert.False(_button.Loading);
        Assert.Equal(new Color(0.1f, 0.8f, 0.2f), _base.Color);
        Assert.Equal(new Color(1f, 1f, 0f), _movie.Color);
        Assert.False(_spinner.SceneObject.ActiveSelf);
        // No Release follows: without EnableClick the press alone fires.
        Press();
        Assert.Equal(new[] { 7 }, _fired);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Before_its_first_update_only_a_free_button_fires(bool free, bool fires)
    {
        // Before ManualStart there is no callback to run, so this must pass without an error and
        // add nothing to _fired.
        _button.Fire(); // not even started
        _button.ManualStart(_fired.Add, free, "", 5, null);
        // A button that needs an ad counts as loading from the start, which keeps it locked until
        // an update reports one.
        Assert.Equal(!free, _button.Loading);
        Press();
        Release();
        Assert.Equal(fires ? new[] { 5 } : [], _fired);
    }

    [Fact]
    public void A_fired_button_stays_tinted_without_spinner_until_reset()
    {
        _button.ManualStart(_fired.Add, free: true, "Free!", 3, null);
        Assert.True(_button.Free);
        Assert.Equal("Free!", _caption.Value);
        Frame();
        Press();
        Release();
        // The second press is swallowed, because a fired button stays pressed until Reset.
        Press();
        Release();
        Assert.Equal(new[] { 3 }, _fired);
        Frame();
        Assert.True(_button.Pressed);
        Assert.Equal(Tint, _base.Color);
        // The tint alone marks a used button; tint with spinner marks one waiting for an ad.
        Assert.False(_spinner.SceneObject.ActiveSelf);

        _button.Reset();
        Frame();
        Press();
        Assert.Equal(new[] { 3, 3 }, _fired);
    }

    [Fact]
    public void With_click_a_press_that_turns_into_a_drag_does_not_fire()
    {
        int began = 0, ended = 0;
        _button.ManualStart(_fired.Add, free: true, "", 1, null);
        // From here on the button fires on release instead of press.
        _button.EnableClick(_ => began++, _ => ended++);
        Frame();
        Press();
        Assert.Empty(_fired);
        // Moving 30 units stays inside the 400 wide button, so it is the drag and not leaving the
        // button that cancels the click. The begin and end callbacks still run once each.
        _events.Process(new Vector2(300, 480), down: false, held: true, up: false);
        Release(new Vector2(300, 480));
        Assert.Empty(_fired);
        Assert.Equal((1, 1), (began, ended));

        Press();
        Release();
        Assert.Equal(new[] { 1 }, _fired);
    }

    /// <summary>Records which clips the sound manager asks for; none ever loads.</summary>
    sealed class RecordingLoader : ISoundAssetLoader
    {
        public readonly List<string> Asked = new();

        public SoundAssetRequest Load(string path)
        {
            Asked.Add(path);
            // The request is never completed, so no clip plays; the recorded path is the evidence.
            return new SoundAssetRequest();
        }

        public void Unload(object asset) { }
    }

    [Theory]
    [InlineData("Click", true)]
    [InlineData("", false)]
    public void Firing_plays_the_press_sound_when_one_is_named(string sound, bool played)
    {
        var loader = new RecordingLoader();
        // The loader is set before the manager is attached, so it is in place from the manager's
        // first use.
        var sm = (SoundManager)new SceneObject("sound").Attach(new SoundManager { loader = loader, autoUpdate = false });
        _button.soundName = sound;
        _button.ManualStart(_fired.Add, free: true, "", 2, sm);
        Frame();
        Press();
        Assert.Equal(new[] { 2 }, _fired);
        Assert.Equal(played, loader.Asked.Any(p => p.EndsWith("Click")));
    }

    [Fact]
    public void An_inactive_button_does_not_fire()
    {
        _button.ManualStart(_fired.Add, free: true, "", 1, null);
        Frame();
        _button.SceneObject.SetActive(false);
        // Called directly, so the button's own check is tested and not the raycaster's handling of
        // inactive objects.
        _button.Fire();
        Assert.Empty(_fired);
    }
}
