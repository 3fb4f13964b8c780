using System.Diagnostics;
using Raylib_cs;

namespace Pinburst.Tests.Game;

/// <summary>
/// The game in a real window (under Xvfb where there is no display): a few seconds of autoplay, then
/// the screenshot must show a scene, not an empty frame, with the HUD's level number drawn at the top.
/// </summary>
public class WindowScreenshotTests
{
    static Process Launch(string[] args)
    {
        bool display = Engine.Rendering.DisplayCheck.CanOpenWindow(out _);
        ProcessStartInfo psi;
        if (display) psi = new ProcessStartInfo("dotnet");
        else
        {
            var xvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("the window test needs a display: set DISPLAY or install xvfb (xvfb-run)");
            psi = new ProcessStartInfo(xvfbRun);
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinburst.App.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task A_few_seconds_of_autoplay_show_the_scene_and_the_level_number()
    {
        var dir = Pinburst.Tests.Host.HostProcess.TempDataDir();
        var shot = Path.Combine(dir, "frame.png");
        // 80 frames stay under 30 s of game time even at the longest frame the loop accepts (1/3 s), so a
        // slow machine cannot reach the first interstitial, whose full-screen card would hide the HUD.
        using var p = Launch(["--autoplay", "--seed", "1", "--frames", "80", "--data-dir", dir, "--screenshot", shot]);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not finish");
        string output = await stdout, errors = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output}\n{errors}");
        Assert.Contains("\"exceptions\":0", output);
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
}
