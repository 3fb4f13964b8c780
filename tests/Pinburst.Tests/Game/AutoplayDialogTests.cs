using Engine;
using Engine.Platform;

namespace Pinburst.Tests.Game;

/// <summary>
/// The built-in player gets past what the game puts in front of it: a soak or a simulated install
/// that stopped at a dialog would measure nothing after it.
/// </summary>
public class AutoplayDialogTests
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
}
