using Engine.Rendering;
using Pinburst.Tests.Host;
using Raylib_cs;

namespace Pinburst.Tests.Game;

/// <summary>
/// The game in a real window (under Xvfb where there is no display): a few seconds of autoplay, then
/// the screenshot must show a scene, not an empty frame, with the HUD's level number drawn at the top.
/// And a window that cannot start ends the game with a reason, never a crash.
/// </summary>
public class WindowScreenshotTests
{
    /// <summary>The display in DISPLAY when it answers, else a private Xvfb (disposed with the result).</summary>
    internal static VirtualDisplay? DisplayFor(Dictionary<string, string?> environment)
    {
        if (DisplayCheck.CanOpenWindow(out _)) return null;
        var xvfb = VirtualDisplay.Start();
        environment["DISPLAY"] = xvfb.Name;
        return xvfb;
    }

    [Fact]
    public void A_few_seconds_of_autoplay_show_the_scene_and_the_level_number()
    {
        var dir = HostProcess.TempDataDir();
        var shot = Path.Combine(dir, "frame.png");
        var environment = new Dictionary<string, string?>();
        using var xvfb = DisplayFor(environment);
        // 80 frames stay under 30 s of game time even at the longest frame the loop accepts (1/3 s), so a
        // slow machine cannot reach the first interstitial, whose full-screen card would hide the HUD.
        var r = HostProcess.Run(TimeSpan.FromMinutes(3), environment, "--autoplay", "--seed", "1", "--frames", "80", "--data-dir", dir, "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("\"exceptions\":0", r.StdOut);
        Assert.True(File.Exists(shot), "no screenshot");

        var image = Raylib.LoadImage(shot);
        try
        {
            int w = image.Width, h = image.Height;
            Assert.True(w > 100 && h > 100);
            var colours = new HashSet<int>();
            for (int y = 0; y < h; y += 8)
                for (int x = 0; x < w; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 16) << 8 | (c.G / 16) << 4 | (c.B / 16));
                }
            Assert.True(colours.Count > 24, $"only {colours.Count} colours: the frame looks blank");

            // The level number: white letters with a dark outline over the sky, near the top centre. The
            // outline counts as dark against the sky around it, not by a fixed level: the last frame may
            // fall in the half second of the pale completion flash, which lifts everything under it.
            var sums = new List<int>();
            int white = 0;
            for (int y = (int)(h * 0.07f); y < (int)(h * 0.15f); y++)
                for (int x = (int)(w * 0.3f); x < (int)(w * 0.7f); x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 230 && c.G > 230 && c.B > 230) white++;
                    sums.Add(c.R + c.G + c.B);
                }
            sums.Sort();
            int sky = sums[sums.Count / 2];
            int dark = sums.Count(s => s < sky - 200);
            Assert.True(white > 50 && dark > 50, $"level text area: {white} light and {dark} dark pixels");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Displays where raylib's window layer fails after the display answered: raylib would go on without
    /// a window and crash inside its start. The game must end with 1 and the window layer's reason.
    /// </summary>
    [Theory]
    [InlineData("-extension GLX", null, "GLX extension not found")]
    [InlineData("", "MESA_GL_VERSION_OVERRIDE=2.1", "Failed to create context")]
    [InlineData(null, "WAYLAND_DISPLAY=wayland-0", "DISPLAY is not set")]
    public void A_window_layer_that_cannot_start_ends_the_game_with_1_and_its_reason(string? xvfbArguments, string? variable, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        if (variable != null) environment[variable.Split('=')[0]] = variable.Split('=')[1];
        using var xvfb = xvfbArguments == null ? null
            : VirtualDisplay.Start(extraArguments: xvfbArguments.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (xvfb != null) environment["DISPLAY"] = xvfb.Name;
        var r = HostProcess.Run(TimeSpan.FromMinutes(2), environment, "--frames", "5", "--data-dir", HostProcess.TempDataDir());
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("the window could not be opened", r.StdErr);
        Assert.Contains(reason, r.StdErr);
    }
}
