using Engine;
using Norva.HyperCasual;
using Pinburst.Tests.Game;

namespace Pinburst.Tests.Feedback;

/// <summary>The first-run hand and the fade between levels, in the whole game headless.</summary>
public class LevelTransitionTests
{
    [Fact]
    public void The_hand_shows_on_the_first_level_until_the_first_shot_and_not_after_it()
    {
        using var s = new GameSession(autoplay: true);
        var hint = Scene.Current.FindFirst<FirstShotHint>(includeInactive: true)!;
        var hand = hint.hand!;
        s.Runner.Step(2);
        Assert.True(hand.Visible);
        Assert.True(s.Runner.StepUntil(() => GameFigures.Shots > 0, 600));
        Assert.False(hand.Visible);
        // The next level (and a retry of the first) starts without it.
        Assert.True(s.Runner.StepUntil(() => s.Main.levelIndex > 0, 1200));
        s.Runner.Step(2);
        Assert.False(hand.Visible);
    }

    [Fact]
    public void A_completed_level_fades_out_before_the_next_one_loads_and_that_one_fades_in()
    {
        using var s = new GameSession(autoplay: true);
        var fade = Scene.Current.FindFirst<LevelTransition>(includeInactive: true)!;
        Assert.False(fade.veil!.RaycastTarget);
        float before = 0f;
        for (int f = 0; f < 2400 && s.Main.levelIndex == 0; f++)
        {
            before = fade.Alpha;
            s.Runner.Step();
        }
        Assert.Equal(1, s.Main.levelIndex);
        // The frame before the next level was built, the old one was already covered.
        Assert.True(before > 0.9f, $"the screen was only {before:F2} covered when the next level was built");
        s.Runner.StepSeconds(0.6f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.veil.Enabled);
    }
}
