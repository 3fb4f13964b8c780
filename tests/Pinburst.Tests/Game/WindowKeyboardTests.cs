using System.Text.Json;

namespace Pinburst.Tests.Game;

/// <summary>
/// The game in a real window, played with the keyboard alone through real X key events: the arrows
/// turn the cannon and Space charges and fires, well enough to clear the first levels.
/// </summary>
public class WindowKeyboardTests
{
    /// <summary>
    /// Plays a fresh install for <paramref name="frames"/> frames, calling <paramref name="before"/> once
    /// the first level is up and then <paramref name="shot"/> every <paramref name="pause"/> until the
    /// frames run out (a loaded machine runs fewer frames a second, and so gets more shots); returns the SUMMARY.
    /// </summary>
    static JsonElement Play(int frames, Action<GameProcess, string> before, Action<GameProcess, string> shot, TimeSpan pause)
    {
        using var display = new XDisplay();
        var dir = Pinburst.Tests.Host.HostProcess.TempDataDir();
        using var game = display.Launch("--seed", "1", "--frames", frames.ToString(), "--data-dir", dir);
        var window = game.Window();
        Thread.Sleep(2000);
        before(game, window);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Running && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            shot(game, window);
            Thread.Sleep(pause);
        }
        var result = game.Finish(TimeSpan.FromMinutes(1));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdErr}");
        return result.Summary;
    }

    [Fact]
    public void Arrows_and_space_alone_fire_and_clear_levels_in_a_real_window()
    {
        var summary = Play(1500,
            // A look to each side and back, as a player would before the first shot.
            (game, window) => { game.Hold(window, "Left", 0.2); game.Hold(window, "Right", 0.2); },
            (game, window) => game.Hold(window, "space", 0.4), TimeSpan.FromSeconds(1));
        Assert.True(summary.GetProperty("shots").GetInt32() >= 3, summary.ToString());
        Assert.True(summary.GetProperty("levelsCompleted").GetInt32() >= 1, summary.ToString());
    }

    [Fact]
    public void A_tap_of_space_shorter_than_a_frame_still_fires()
    {
        var summary = Play(400, (_, _) => { }, (game, window) => game.Tap(window, "space"), TimeSpan.FromSeconds(1.5));
        Assert.True(summary.GetProperty("shots").GetInt32() >= 1, summary.ToString());
    }
}
