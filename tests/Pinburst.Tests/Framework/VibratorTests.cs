/*
 * Checks the vibration code against a recording motor and a clock the test moves by hand: pulse
 * spacing, what happens when the motor throws, and the on/off toggle button with its sprites.
 */
using Engine;
using Engine.UI;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public class VibratorTests
{
    /// <summary>
    /// Pulses 125 ms apart must both fire, 50 ms apart only the first. In 0, 124, 126 a dropped
    /// pulse at 124 must not restart the interval: 126 is measured from 0 and fires, giving 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 50 }, 1)]
    [InlineData(new[] { 0, 50, 200 }, 2)]
    [InlineData(new[] { 0, 125, 250 }, 3)]
    [InlineData(new[] { 0, 124, 126 }, 2)]
    public void Pulses_closer_than_the_minimum_interval_are_dropped(int[] milliseconds, int pulses)
    {
        var motor = new RecordingVibration();
        var now = new DateTime(2026, 1, 1);
        var t = now;
        // The lambda reads the variable t at each call, so the loop moves time on without
        // sleeping.
        var vibrator = new Vibrator(motor, () => t);
        foreach (var ms in milliseconds)
        {
            t = now.AddMilliseconds(ms);
            vibrator.VibrateWeak();
        }
        Assert.Equal(pulses, motor.Pulses.Count);
        Assert.All(motor.Pulses, p => Assert.Equal(5, p));
    }

    [Fact]
    public void A_failing_motor_is_logged_and_reported_but_never_reaches_the_caller()
    {
        Log.ResetForTests();
        var motor = new RecordingVibration { Throw = true };
        Exception? reported = null;
        // The motor's exception has to be caught inside the vibrator, logged once and handed to
        // OnError; if it escaped, VibrateStrong would fail the test.
        var vibrator = new Vibrator(motor, () => DateTime.Now) { OnError = e => reported = e };
        vibrator.VibrateStrong();
        Assert.IsType<InvalidOperationException>(reported);
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void Starting_the_toggle_twice_leaves_one_listener_and_a_click_flips_and_reports()
    {
        var run = new HeadlessRunner();
        _ = run;
        var obj = new SceneObject("toggle");
        var button = obj.AddComponent<Button>();
        var icon = obj.AddComponent<Image>();
        var toggle = obj.AddComponent<VibrationButton>();
        toggle.button = toggle.button ?? button;
        toggle.iconImage = icon;
        toggle.onSprite = new Sprite("Sprites/VibrationOn");
        toggle.offSprite = new Sprite("Sprites/VibrationOff");
        var seen = new List<bool>();
        toggle.ManunalStart(true, true, seen.Add);
        // A second listener would make one click flip twice and report two values.
        toggle.ManunalStart(true, true, seen.Add);
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Same(toggle.onSprite, icon.Sprite);
        button.OnClick.Invoke();
        // The toggle starts on, so the single click reports false and swaps to the off sprite.
        Assert.Equal([false], seen);
        Assert.Same(toggle.offSprite, icon.Sprite);
    }
}
