namespace Pinburst.Tests.Game;

/// <summary>
/// The game in a real window, played with the keyboard alone through real X key events: the arrows
/// turn the cannon and Space charges and fires, well enough to clear the first levels.
/// </summary>
public class WindowKeyboardTests
{
    [Fact]
    public void Arrows_and_space_alone_fire_and_clear_levels_in_a_real_window()
    {
        using var display = new XDisplay();
        var dir = Pinburst.Tests.Host.HostProcess.TempDataDir();
        // Frames bound the run whatever the machine's speed.
        using var game = display.Launch("--seed", "1", "--frames", "1500", "--data-dir", dir);
        var window = game.Window();
        Thread.Sleep(2000); // the first level is up
        // A look to each side and back, as a player would before the first shot.
        game.Hold(window, "Left", 0.2);
        game.Hold(window, "Right", 0.2);
        // Shots until the frames run out: a loaded machine runs fewer frames a second, and so gets more time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Running && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            game.Hold(window, "space", 0.4);
            Thread.Sleep(1000);
        }
        var result = game.Finish(TimeSpan.FromMinutes(1));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdErr}");
        var summary = result.Summary;
        Assert.True(summary.GetProperty("shots").GetInt32() >= 3, summary.ToString());
        Assert.True(summary.GetProperty("levelsCompleted").GetInt32() >= 1, summary.ToString());
    }

    [Fact]
    public void A_tap_of_space_shorter_than_a_frame_still_fires()
    {
        using var display = new XDisplay();
        var dir = Pinburst.Tests.Host.HostProcess.TempDataDir();
        using var game = display.Launch("--seed", "1", "--frames", "400", "--data-dir", dir);
        var window = game.Window();
        Thread.Sleep(2000);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Running && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            game.Tap(window, "space");
            Thread.Sleep(1500);
        }
        var result = game.Finish(TimeSpan.FromMinutes(1));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdErr}");
        Assert.True(result.Summary.GetProperty("shots").GetInt32() >= 1, result.Summary.ToString());
    }
}
