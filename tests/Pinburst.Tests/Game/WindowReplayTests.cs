using Pinburst.Tests.Host;

namespace Pinburst.Tests.Game;

/// <summary>
/// A run in a real window (under Xvfb where there is no display) has the window's measured frame
/// times, its size and refresh rate: recorded, it must play back the same headless and in a window.
/// </summary>
public class WindowReplayTests
{
    [Fact]
    public void A_windowed_run_with_its_measured_frame_times_replays_identically_headless_and_in_a_window()
    {
        var dir = HostProcess.TempDataDir();
        var file = Path.Combine(dir, "window.replay");
        var environment = new Dictionary<string, string?>();
        using var xvfb = WindowScreenshotTests.DisplayFor(environment);
        var recorded = HostProcess.Run(TimeSpan.FromMinutes(3), environment, "--autoplay", "--seed", "3", "--frames", "400", "--data-dir", dir, "--record", file, "--windowed", "600x800");
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}\n{recorded.StdErr}");
        Assert.True(recorded.Summary.GetProperty("shots").GetInt32() > 0);

        var headless = HostProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--replay", file);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\n{headless.StdErr}");
        ReplayHostTests.AssertRepeats(recorded.Summary, headless.Summary);

        var windowed = HostProcess.Run(TimeSpan.FromMinutes(3), environment, "--replay", file);
        Assert.True(windowed.ExitCode == 0, $"exit {windowed.ExitCode}\n{windowed.StdErr}");
        ReplayHostTests.AssertRepeats(recorded.Summary, windowed.Summary);
    }
}
