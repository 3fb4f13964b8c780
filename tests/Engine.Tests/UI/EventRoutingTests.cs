/*
 * Feeds pointer states straight into EventSystem.Process and checks which object receives the
 * events. The constructor builds a shared scene: a receiver covering the screen and a button in
 * the bottom-right corner of a canvas above it. A press and its release are separate Process
 * calls, and a click is decided on release. The toggle and slider tests reuse the button's object,
 * destroying the Button first so that it does not take part.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>A world raycaster that reports every on-screen pointer as a hit on its receiver, like a whole-screen input surface.</summary>
    sealed class FullScreen : Component, IRaycaster
    {
        public SceneObject? Receiver;
        public Component? EventCamera => null;
        public void Raycast(PointerEventData e, List<RaycastResult> results)
        {
            var p = e.Position;
            // The right and top edges lie outside: on a 540 wide screen 539 is the last column,
            // which is why the off-screen cases use 540 and 960.
            if (p.X < 0 || p.Y < 0 || p.X >= UiScreen.Width || p.Y >= UiScreen.Height) return;
            results.Add(new RaycastResult { SceneObject = Receiver, Module = this, Distance = 10f, Index = results.Count, ScreenPosition = p });
        }
    }

    /// <summary>Sees every event and reports nothing.</summary>
    sealed class Watcher : IRaycaster
    {
        public readonly List<(Vector2, bool)> Seen = new();
        public Component? EventCamera => null;
        /// <summary>
        /// Stores the values rather than the event object, so later changes to the event cannot
        /// alter what was seen.
        /// </summary>
        public void Raycast(PointerEventData e, List<RaycastResult> results) => Seen.Add((e.Position, e.Pressed));
    }

    sealed class Receiver : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        /// <summary>
        /// Handler names in the order they were called, so tests can check the whole sequence.
        /// </summary>
        public readonly List<string> Got = new();
        public void OnPointerDown(PointerEventData e) => Got.Add("down");
        public void OnPointerUp(PointerEventData e) => Got.Add("up");
        public void OnPointerClick(PointerEventData e) => Got.Add("click");
        public void OnDrag(PointerEventData e) => Got.Add("drag");
    }

    readonly HeadlessRunner _run = new();
    readonly EventSystem _events;
    readonly Receiver _receiver;
    readonly Button _button;
    int _clicks;

    public EventRoutingTests()
    {
        // Half the reference size in both directions, so the canvas scale is 0.5 and the button
        // covers x 440 to 540 and y 0 to 50. The tap positions below depend on this.
        UiScreen.Width = 540;
        UiScreen.Height = 960;
        _events = _run.Scene.Module<EventSystem>();
        var surface = new SceneObject("surface");
        _receiver = surface.AddComponent<Receiver>();
        var full = surface.AddComponent<FullScreen>();
        full.Receiver = surface;
        // The surface's raycaster is registered by hand; the canvas only gets its GraphicRaycaster
        // as a component.
        _events.AddRaycaster(full);

        var canvasObj = new SceneObject("canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        var buttonObj = new SceneObject("button");
        buttonObj.Transform.SetParent(canvasObj.Transform, false);
        // bottom-right corner, 200 × 100 reference units (100 × 50 px at half scale)
        buttonObj.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(200, 100), Vector2.Zero);
        buttonObj.AddComponent<Image>();
        _button = buttonObj.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
    }

    void Tap(Vector2 p)
    {
        // Press and release happen at the same point, with no held frame between them.
        _events.Process(p, down: true, held: true, up: false);
        _events.Process(p, down: false, held: false, up: true);
    }

    [Fact]
    public void A_button_above_the_full_screen_surface_gets_the_click()
    {
        // (500, 20) lies on the button and on the surface, while (100, 500) lies on the surface
        // only.
        Tap(new Vector2(500, 20));
        Assert.Equal(1, _clicks);
        Assert.Empty(_receiver.Got);

        Tap(new Vector2(100, 500));
        Assert.Equal(1, _clicks);
        Assert.Equal(new[] { "down", "up", "click" }, _receiver.Got);
    }

    [Fact]
    public void A_watching_raycaster_sees_presses_and_blocks_nothing()
    {
        var w = new Watcher();
        _events.AddRaycaster(w);
        Tap(new Vector2(500, 20));
        Assert.Equal(1, _clicks);
        // The press must be seen with its pressed state already set when raycasters are asked.
        Assert.Contains((new Vector2(500, 20), true), w.Seen);
    }

    [Theory]
    [InlineData(-1, 100)]
    [InlineData(540, 100)]
    [InlineData(100, -1)]
    [InlineData(100, 960)]
    public void Off_screen_pointers_hit_nothing(float x, float y)
    {
        Tap(new Vector2(x, y));
        Assert.Empty(_events.LastResults);
        Assert.Empty(_receiver.Got);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_drag_is_not_a_click_and_release_elsewhere_is_not_a_click()
    {
        _events.Process(new Vector2(100, 500), true, true, false);
        // Moving 60 pixels while held starts a drag, which cancels the click. The wobble further
        // down is about 5 pixels and stays below the limit.
        _events.Process(new Vector2(160, 500), false, true, false);
        _events.Process(new Vector2(160, 500), false, false, true);
        Assert.Equal(new[] { "down", "drag", "up" }, _receiver.Got);

        _events.Process(new Vector2(500, 20), true, true, false);
        _events.Process(new Vector2(505, 22), false, true, false); // small wobble stays a click
        _events.Process(new Vector2(505, 22), false, false, true);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Not_interactable_buttons_and_groups_that_let_pointers_through()
    {
        _button.Interactable = false;
        Tap(new Vector2(500, 20));
        Assert.Equal(0, _clicks);
        Assert.Empty(_receiver.Got); // still hit: a disabled button blocks what lies beneath

        _button.Interactable = true;
        // Now the button is passed over entirely, and the surface beneath gets the click.
        _button.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Tap(new Vector2(500, 20));
        Assert.Equal(0, _clicks);
        Assert.Contains("click", _receiver.Got);
    }

    [Fact]
    public void Toggle_flips_on_click_and_can_be_set_without_notifying()
    {
        var toggle = _button.SceneObject.AddComponent<Toggle>();
        SceneObject.Destroy(_button);
        // Steps a frame after Destroy, so the tap reaches the toggle alone and not the old button.
        _run.Step();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        var stored = toggle.SceneObject.AddComponent<ValueRecorder>();
        // A stored call finds its method by name and must hand over the new value, as a listener
        // added in code gets it.
        toggle.OnValueChanged.Calls.Add(new PersistentCall { Target = stored, Method = nameof(ValueRecorder.Got) });
        Tap(new Vector2(500, 20));
        // The toggle starts on, so one click turns it off. Setting it silently afterwards adds
        // nothing to either list.
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false }, seen);
        Assert.Equal(new object[] { false }, stored.Values); // a stored call gets the value, once
    }

    sealed class ValueRecorder : Component
    {
        public readonly List<object> Values = new();
        public void Got(bool value) => Values.Add(value);
    }

    [Fact]
    public void Slider_follows_the_pointer_across_its_rectangle()
    {
        var slider = _button.SceneObject.AddComponent<Slider>();
        SceneObject.Destroy(_button);
        _run.Step();
        slider.MinValue = 10; slider.MaxValue = 20;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // the rectangle spans x 440..540 px
        _events.Process(new Vector2(465, 20), true, true, false);
        // 465 is 25 of 100 pixels across, so the value is 10 + 0.25 * 10 = 12.5.
        Assert.Equal(12.5f, slider.Value, 3);
        // The pointer has left the rectangle and the screen, but the held press keeps hold of the
        // slider and the value stops at its maximum.
        _events.Process(new Vector2(600, 20), false, true, false);
        Assert.Equal(20f, slider.Value, 3);
        _events.Process(new Vector2(600, 20), false, false, true);
        slider.WholeNumbers = true;
        slider.Value = 13.6f;
        Assert.Equal(14f, slider.Value);
        // One notice each for 12.5, 20 and 14; neither the release nor switching to whole numbers
        // at 20 adds another.
        Assert.Equal(3, seen.Count);
    }
}
