/*
 * Drives the static Input class with injected pointer, key and pad events, and with a settable
 * fake device, to check the edges and levels it reports. The tests inject first, then step a
 * headless runner, then read Input, because injected state shows in the frame that follows.
 * Input's device outlives a single test, so the constructor clears it beforehand and the tests
 * that set one clear it again in a finally block. Small helpers gather the three pointer answers
 * into one tuple and record what a component sees inside the frame.
 */
using System.Numerics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a runner.
    /// </summary>
    readonly HeadlessRunner _run = new(seed: 1);

    public InputTests() => Input.Device = null;

    /// <summary>A device whose state the test sets directly, as a window's mouse would report it.</summary>
    sealed class FakeDevice : IInputDevice
    {
        /// <summary>
        /// Held is a level that lasts until the test changes it. Pressed and Released are edges
        /// that Read hands over once and then clears.
        /// </summary>
        public bool Held, Pressed, Released;
        public Vector2 Position;
        public Key HeldKey = Key.None;
        public bool Pad;
        public PadButton HeldPadButton = PadButton.None;
        public float StickX;

        public void Read(InputSnapshot s)
        {
            s.PointerHeld = Held;
            s.PointerPressed = Pressed;
            s.PointerReleased = Released;
            s.PointerPosition = Position;
            // Only the first of the three flags is set, and the tests then see the key through
            // GetKey. Key.None means no key and skips the call.
            if (HeldKey != Key.None) s.SetKey(HeldKey, true, false, false);
            s.PadConnected = Pad;
            if (HeldPadButton != PadButton.None) s.SetPadButton(HeldPadButton, true, false, false);
            s.SetPadAxis(PadAxis.LeftX, StickX);
            // An edge belongs to one frame. Left set, a press would be handed over as new on every
            // read while Held stays true.
            Pressed = Released = false;
        }
    }

    /// <summary>
    /// The order is down, held, up, as in the expected tuples of Sequences. A tap gives (true,
    /// false, true): both edges in one frame and no held level.
    /// </summary>
    static (bool Down, bool Held, bool Up) Edges() =>
        (Input.GetPointerDown(), Input.GetPointer(), Input.GetPointerUp());

    // Each frame: what is injected before it ("down", "up", "tap", "" for nothing) and what it reports.
    public static TheoryData<string[], (bool, bool, bool)[]> Sequences => new()
    {
        { new[] { "down", "", "", "up", "" },
          new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) } },
        { new[] { "tap", "" },
          new[] { (true, false, true), (false, false, false) } },
        { new[] { "down", "up", "down" },
          new[] { (true, true, false), (false, false, true), (true, true, false) } },
        { new[] { "up", "" }, // releasing a pointer that is not down reports nothing
          new[] { (false, false, false), (false, false, false) } },
        { new[] { "down+up+down", "" }, // a release and a new press between two frames: both edges, still held
          new[] { (true, true, true), (false, true, false) } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pointer_edges_follow_injected_presses_frame_by_frame(string[] injections, (bool, bool, bool)[] expected)
    {
        var p = new Vector2(100, 200);
        for (int f = 0; f < injections.Length; f++)
        {
            // Dropping empty entries turns "" into no injection, so that frame only steps.
            // "down+up+down" becomes three calls before a single Step, which is how two edges come
            // to share a frame.
            foreach (var what in injections[f].Split('+', StringSplitOptions.RemoveEmptyEntries))
            {
                if (what == "down") Input.InjectPointer(p, true);
                else if (what == "up") Input.InjectPointer(p, false);
                else if (what == "tap") Input.InjectTap(p);
            }
            _run.Step();
            Assert.True(expected[f] == Edges(), $"frame {f}: expected {expected[f]}, got {Edges()}");
        }
    }

    [Fact]
    public void Injected_position_is_reported_as_given_bottom_left_and_kept_after_release()
    {
        Input.InjectPointer(new Vector2(10, 20), true);
        _run.Step();
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        // A move carries no button state, so the press injected earlier must still be held after
        // it.
        Input.InjectPointerMove(new Vector2(30, 900));
        _run.Step();
        Assert.Equal(new Vector2(30, 900), Input.PointerPosition);
        Assert.True(Input.GetPointer());
        Input.InjectPointer(new Vector2(31, 901), false);
        // The first step delivers the release. The other two have nothing injected and show that
        // the last position is not reset.
        _run.Step(3);
        Assert.Equal(new Vector2(31, 901), Input.PointerPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 960, 0f, 959f)]     // top-left pixel of the window
    [InlineData(5f, 959f, 960, 5f, 0f)]     // bottom row
    [InlineData(540f, 480f, 960, 540f, 479f)]
    public void Top_left_positions_become_bottom_left(float x, float y, int height, float ex, float ey)
    {
        // Only y changes, to height - 1 - y, because pixel rows count from 0: with height 960, row
        // 480 becomes 479 and row 959 becomes 0.
        Assert.Equal(new Vector2(ex, ey), InputCoordinates.FromTopLeft(new Vector2(x, y), height));
    }

    [Fact]
    public void Input_is_the_same_in_physics_steps_and_updates_of_the_press_frame()
    {
        var o = new SceneObject("reader");
        var reader = o.AddComponent<PressReader>();
        // One frame passes without input, so the press comes in a later frame than the one the
        // reader was added in.
        _run.Step();
        Input.InjectPointer(new Vector2(1, 2), true);
        _run.Step();
        Assert.True(reader.SeenInFixed);
        Assert.True(reader.SeenInUpdate);
    }

    sealed class PressReader : Component
    {
        public bool SeenInFixed, SeenInUpdate;
        /// <summary>
        /// The |= latches a hit, so a later call that sees no press cannot wipe it before the test
        /// looks.
        /// </summary>
        protected override void FixedUpdate() => SeenInFixed |= Input.GetPointerDown();
        protected override void Update() => SeenInUpdate |= Input.GetPointerDown();
    }

    [Fact]
    public void Key_edges_and_levels()
    {
        Input.InjectKey(Key.R, true);
        _run.Step();
        Assert.True(Input.GetKeyDown(Key.R));
        Assert.True(Input.GetKey(Key.R));
        Assert.False(Input.GetKeyDown(Key.Escape));
        // Nothing is injected for this frame: the edge must be gone, while the level stays until
        // the key is injected as up.
        _run.Step();
        Assert.False(Input.GetKeyDown(Key.R));
        Assert.True(Input.GetKey(Key.R));
        Input.InjectKey(Key.R, false);
        _run.Step();
        Assert.True(Input.GetKeyUp(Key.R));
        Assert.False(Input.GetKey(Key.R));
        // Key.None and a value outside the enum must both answer false instead of throwing, so
        // callers need no range check.
        Assert.False(Input.GetKey(Key.None));
        Assert.False(Input.GetKey((Key)999));
    }

    [Fact]
    public void Injected_pointer_overrides_the_device_until_injection_ends()
    {
        var device = new FakeDevice { Held = true, Pressed = true, Position = new Vector2(7, 7), HeldKey = Key.Space };
        Input.Device = device;
        // The returned module is not used. The call is made for its effect on the scene, before
        // the first step.
        _run.Scene.Module<InputModule>();
        try
        {
            _run.Step();
            Assert.Equal((true, true, false), Edges());
            Assert.Equal(new Vector2(7, 7), Input.PointerPosition);

            // Injecting even a release is enough to take the pointer over, position included. The
            // keys are not taken over.
            Input.InjectPointer(new Vector2(50, 60), false);
            _run.Step();
            Assert.False(Input.GetPointer()); // the mouse is still down, but the script is in charge
            Assert.Equal(new Vector2(50, 60), Input.PointerPosition);
            Assert.True(Input.GetKey(Key.Space)); // keys of both sources count

            Input.InjectPointer(new Vector2(50, 60), true);
            _run.Step();
            // Ending the injection takes two frames to play out: the first reports only the
            // release of the injected press, and the second shows the device's own held button and
            // position again.
            Input.EndInjection();
            _run.Step();
            Assert.Equal((false, false, true), Edges()); // the injected press is released on the way out
            _run.Step();
            Assert.True(Input.GetPointer());
            Assert.Equal(new Vector2(7, 7), Input.PointerPosition);
        }
        finally
        {
            Input.Device = null;
        }
    }

    [Fact]
    public void A_new_scene_starts_with_the_pointer_up()
    {
        Input.InjectPointer(new Vector2(1, 1), true);
        _run.Step();
        Assert.True(Input.GetPointer());
        // Creating the second runner while the pointer is held must clear it at once, which is why
        // the first check comes before any step. The check after the step makes sure the old press
        // does not come back.
        var next = new HeadlessRunner(seed: 2);
        Assert.False(Input.GetPointer());
        next.Scene.Module<InputModule>();
        next.Step();
        Assert.False(Input.GetPointer());
    }

    [Fact]
    public void Gamepad_buttons_have_edges_pulling_the_pad_releases_them_and_device_and_script_combine()
    {
        var device = new FakeDevice { Pad = true, HeldPadButton = PadButton.Start, StickX = -0.4f };
        Input.Device = device;
        _run.Scene.Module<InputModule>();
        try
        {
            Input.InjectPadButton(PadButton.South, true);
            _run.Step();
            // South comes from the script and Start from the device, both in the same frame.
            Assert.True(Input.GetPadButtonDown(PadButton.South) && Input.GetPadButton(PadButton.Start));
            Assert.Equal(-0.4f, Input.GetPadAxis(PadAxis.LeftX)); // the script's stick rests: the device's counts
            // The device still holds -0.4 here. The answer must be the script's 0.9 and not the
            // sum of 0.5.
            Input.InjectPadAxis(PadAxis.LeftX, 0.9f);
            _run.Step();
            Assert.False(Input.GetPadButtonDown(PadButton.South));
            Assert.True(Input.GetPadButton(PadButton.South));
            Assert.Equal(0.9f, Input.GetPadAxis(PadAxis.LeftX));

            Input.Device = null;
            // South and the stick were never released by the script. Losing the pad alone must
            // produce the up edge, clear the level and bring the axis back to 0.
            Input.InjectPadConnected(false);
            _run.Step();
            Assert.True(Input.GetPadButtonUp(PadButton.South));
            Assert.False(Input.PadConnected || Input.GetPadButton(PadButton.South));
            Assert.Equal(0f, Input.GetPadAxis(PadAxis.LeftX));
            Assert.False(Input.GetPadButton((PadButton)999));
        }
        finally
        {
            Input.Device = null;
        }
    }

    [Fact]
    public void Fire_controls_make_one_press_across_keyboard_and_pad()
    {
        string held = "";
        // Each row gives the controls held in that frame and the expected pressed, held and
        // released. Going from "space+trigger" to "trigger" lets one control go while the other
        // stays down, so it must count neither as a release nor as a new press.
        foreach (var (next, pressed, isHeld, released) in new[] { ("space", true, true, false), ("space+trigger", false, true, false), ("trigger", false, true, false), ("", false, false, true) })
        {
            // Both controls are injected in every round, so a name missing from the row means that
            // control is up.
            Input.InjectKey(Key.Space, next.Contains("space"));
            Input.InjectPadButton(PadButton.RightTrigger, next.Contains("trigger"));
            _run.Step();
            Assert.True((pressed, isHeld, released) == (PlayControls.FirePressed, PlayControls.FireHeld, PlayControls.FireReleased), $"{held} -> {next}");
            held = next;
        }
    }
}
