using Engine.Platform;
using Engine.Replay;

namespace Engine.Tests.Replay;

public class ReplayControlsTests
{
    /// <summary>Key presses of successive window frames, and the recorded frames each must run.</summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("4", 4)]
    [InlineData("8,_,1", 8, 8, 1)]
    [InlineData("9", 1)] // no faster than eight
    [InlineData("space,_,period,_,space", 0, 0, 1, 0, 1)]
    [InlineData("3,space,period,space", 3, 0, 1, 3)]
    [InlineData("period", 1)] // the step is for a paused replay; playing, it changes nothing
    public void Space_pauses_period_steps_and_digits_set_the_speed(string presses, params int[] frames)
    {
        var controls = new ReplayControls();
        var keys = new InputSnapshot();
        var ticks = presses.Split(',');
        for (int i = 0; i < frames.Length; i++)
        {
            keys.Clear();
            var key = i < ticks.Length ? ticks[i] : "_";
            if (key != "_" && key != "")
                keys.SetKey(key switch { "space" => Key.Space, "period" => Key.Period, _ => Key.Digit0 + int.Parse(key) }, true, true, false);
            Assert.Equal(frames[i], controls.FramesThisTick(keys));
        }
    }
}
