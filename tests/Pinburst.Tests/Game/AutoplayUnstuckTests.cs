using System.Numerics;
using Engine;
using Engine.Platform;

namespace Pinburst.Tests.Game;

/// <summary>
/// The built-in player gets past what the game puts in front of it, a dialog or a piece it cannot
/// reach: a soak or a simulated install that stopped there would measure nothing after it.
/// </summary>
public class AutoplayUnstuckTests
{
    [Fact]
    public void The_rating_dialog_asked_for_after_enough_play_is_closed_and_play_goes_on()
    {
        using var s = new GameSession(autoplay: true);
        s.Runner.Step(2);
        var hub = s.Main.systemService!;
        // Asked for at the first level's end instead of after forty minutes.
        hub.reviewRequestTimeInSeconds = 1;
        var review = (DesktopStoreReview)StoreReviewService.Current;
        Assert.True(s.Runner.StepUntil(() => review.DialogShowing, 60 * 60), "the rating dialog never showed");
        int completed = GameFigures.LevelsCompleted;
        Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsCompleted >= completed + 2, 60 * 60),
            $"stuck with the dialog {(review.DialogShowing ? "up" : "closed")} after {GameFigures.LevelsCompleted} levels");
        Assert.True(hub.saveData!.reviewRequested);
        Assert.Equal(0, review.LastRating);
    }

    [Fact]
    public void A_section_it_cannot_clear_is_restarted_from_the_pause_menu_after_half_a_minute()
    {
        // The only pin stands behind a wall that stops every shot.
        var layout = new LevelLayout { name = "Walled" };
        var section = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(0, 0, 90) });
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 90), size = new Vector3(30, 4, 30) });
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, 10, 70), size = new Vector3(200, 80, 4) });
        layout.sections.Add(section);
        using var s = new GameSession(autoplay: true, placed: layout);
        var menu = s.Main.mainUi!.GetComponent<PauseMenu>()!;
        double start = Time.GameTimeAsDouble;
        Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsFailed == 1, 60 * 60), "the player never gave up");
        Assert.InRange(Time.GameTimeAsDouble - start, 30, 45);
        s.Runner.Step(30);
        Assert.False(menu.Paused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
