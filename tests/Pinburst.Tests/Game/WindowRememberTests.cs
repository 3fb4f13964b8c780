namespace Pinburst.Tests.Game;

/// <summary>
/// The window comes back as the player left it: resized from outside (as a window manager or the
/// player's drag would), it opens at that size in the next run; a size given on the command line
/// holds for that run only.
/// </summary>
public class WindowRememberTests
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>The remembered size is applied just after the window shows: wait a little for it, on a slow machine too.</summary>
    static (int, int) SizeOnceSettled(GameProcess game, string window, (int, int) expected)
    {
        var size = game.Size(window);
        for (int i = 0; i < 100 && size != expected && game.Running; i++)
        {
            Thread.Sleep(100);
            size = game.Size(window);
        }
        return size;
    }

    [Fact]
    public void A_resized_window_comes_back_at_its_size_and_a_size_on_the_command_line_is_for_one_run()
    {
        using var display = new XDisplay();
        var dir = Pinburst.Tests.Host.HostProcess.TempDataDir();

        using (var first = display.Launch("--seed", "1", "--frames", "240", "--data-dir", dir))
        {
            var window = first.Window();
            Thread.Sleep(1000); // the window is placed just after it shows; resize it after that
            Assert.Equal((540, 960), first.Size(window));
            display.XDoTool("windowsize", window, "900", "500");
            Assert.Equal(0, first.Finish(Limit).ExitCode);
        }

        using (var second = display.Launch("--seed", "1", "--frames", "60", "--data-dir", dir, "--windowed", "640x480"))
        {
            var window = second.Window();
            Assert.Equal((640, 480), SizeOnceSettled(second, window, (640, 480)));
            Assert.Equal(0, second.Finish(Limit).ExitCode);
        }

        using (var third = display.Launch("--seed", "1", "--frames", "60", "--data-dir", dir))
        {
            var window = third.Window();
            Assert.Equal((900, 500), SizeOnceSettled(third, window, (900, 500)));
            Assert.Equal(0, third.Finish(Limit).ExitCode);
        }
    }
}
