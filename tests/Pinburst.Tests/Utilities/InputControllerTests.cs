/*
 * Drives InputController through injected pointer events and checks the state it derives from
 * them. The constructor hooks ManualFixedUpdate to a clock probe, so the controller updates on
 * physics steps, one per frame unless a test changes the frame time. Tests inject an event, step
 * the runner and then read the flags, positions and axes; an event reaches the controller on the
 * next step, not at once.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class InputControllerTests : IDisposable
{
    readonly HeadlessRunner _run;
    readonly InputController _input = new();

    public InputControllerTests()
    {
        (_run, var probe) = ClockProbe.Create(1f / 60f);
        probe.Fixed = _input.ManualFixedUpdate;
        UiScreen.Width = 1000;
        UiScreen.Height = 2000;
    }

    public void Dispose()
    {
        // The screen size is static and outlives the test, so it is returned to the 540 by 960
        // used elsewhere.
        UiScreen.Width = 540;
        UiScreen.Height = 960;
    }

    [Fact]
    public void The_first_update_without_a_pointer_is_up_but_no_release()
    {
        _run.Step();
        Assert.True(_input.IsUp);
        Assert.False(_input.IsReleased || _input.IsDown || _input.IsPressed);
        Assert.Equal(new Vector3(0.5f), _input.NormalizedInputPosition);
    }

    [Fact]
    public void A_press_a_drag_a_rest_and_a_release()
    {
        _run.Step();
        Input.InjectPointer(new Vector2(100, 200), down: true);
        _run.Step();
        Assert.True(_input.IsPressed && _input.IsDown);
        Assert.False(_input.IsMove);
        Assert.Equal(new Vector3(100, 200, 0), _input.PressedPosition);
        // 100 / 1000 and 200 / 2000 both give 0.1. The centroid form maps 0..1 to -1..1, so 0.1 *
        // 2 - 1 = -0.8.
        AssertClose(new Vector3(0.1f, 0.1f, 0), _input.NormalizedInputPosition);
        AssertClose(new Vector3(-0.8f, -0.8f, 0), _input.NormalizedCentroidInputPosition);
        Assert.Equal(Vector3.Zero, _input.DeltaInputPosition);
        Assert.Equal((0f, 0f), (_input.InputForwardAxis, _input.InputRightAxis));

        Input.InjectPointerMove(new Vector2(100, 260));
        _run.Step();
        Assert.True(_input.IsMove && _input.IsDown);
        Assert.False(_input.IsPressed);
        Assert.Equal(new Vector3(0, 60, 0), _input.DeltaInputPosition);
        Assert.Equal(new Vector3(100, 200, 0), _input.BeforeInputPosition);
        Assert.Equal(new Vector3(0, 1, 0), _input.Direction);
        Assert.Equal(new Vector3(0, 1, 0), _input.DeltaDirection);
        // The pointer moved straight up, yet the right axis is 1 too: an offset of zero counts as
        // positive.
        Assert.Equal((1f, 1f), (_input.InputForwardAxis, _input.InputRightAxis));
        // 60 pixels up on a screen 2000 high is 0.03.
        AssertClose(new Vector3(0, 0.03f, 0), _input.DiffPressedInputPositionNormalizedScreen);

        Input.InjectPointerMove(new Vector2(40, 100));
        _run.Step();
        Assert.Equal((-1f, -1f), (_input.InputForwardAxis, _input.InputRightAxis));
        AssertClose(Vector3.Normalize(new Vector3(-60, -100, 0)), _input.Direction);

        _run.Step(); // held without moving: no delta and no delta direction
        Assert.Equal(Vector3.Zero, _input.DeltaInputPosition);
        Assert.Equal(Vector3.Zero, _input.DeltaDirection);

        Input.InjectPointer(new Vector2(50, 120), down: false);
        _run.Step();
        Assert.True(_input.IsReleased && _input.IsUp);
        Assert.False(_input.IsDown || _input.IsMove);
        Assert.Equal(new Vector3(50, 120, 0), _input.InputPosition);
        Assert.Equal(Vector3.Zero, _input.Direction);
        Assert.Equal((0f, 0f), (_input.InputForwardAxis, _input.InputRightAxis));

        _run.Step();
        Assert.False(_input.IsReleased);
        Assert.True(_input.IsUp);
        // The press position outlives the release.
        Assert.Equal(new Vector3(100, 200, 0), _input.PressedPosition);
    }

    [Fact]
    public void A_held_pointer_that_never_moved_has_no_direction_and_positive_axes()
    {
        Input.InjectPointer(new Vector2(300, 300), down: true);
        _run.Step(3);
        // IsMove means held since an earlier update, not that the position changed.
        Assert.True(_input.IsMove);
        Assert.Equal(Vector3.Zero, _input.Direction);
        Assert.Equal((1f, 1f), (_input.InputForwardAxis, _input.InputRightAxis));
    }

    [Fact]
    public void Several_physics_steps_of_one_frame_report_the_press_once()
    {
        var seen = new List<bool>();
        // This probe has to read IsPressed after the constructor's probe has updated the
        // controller in the same step; the other way round, the list would be false, true, false.
        var probe = new SceneObject("second").AddComponent<ClockProbe>();
        probe.Fixed = () => seen.Add(_input.IsPressed);
        _run.FrameTime = 3f / 60f; // three physics steps per frame
        Input.InjectPointer(new Vector2(10, 10), down: true);
        _run.Step();
        Assert.Equal(new[] { true, false, false }, seen);
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_press_then_a_release()
    {
        _run.Step();
        Input.InjectTap(new Vector2(500, 500));
        _run.Step();
        // Press and release arrived together but are reported over two updates, so the press is
        // not lost.
        Assert.True(_input.IsPressed);
        _run.Step();
        Assert.True(_input.IsReleased);
    }
}
