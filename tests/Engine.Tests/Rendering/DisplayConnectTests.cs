using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The display probe before a window opens, against an X server that resets whenever its last client
/// leaves (a plain xvfb-run) while other clients come and go: the window layer's own connection, made
/// while the probe holds on, must never land in a reset.
/// </summary>
public sealed class DisplayConnectTests
{
    [Fact]
    public void The_window_layers_connection_never_lands_in_a_reset_of_the_server()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var display = VirtualDisplay.Start(resets: true);
        using var stop = new CancellationTokenSource();
        int comings = 0;
        var others = new Thread(() =>
        {
            var random = new Random(5);
            while (!stop.IsCancellationRequested)
            {
                IntPtr c = XOpenDisplay(display.Name);
                if (c != IntPtr.Zero)
                {
                    comings++;
                    Thread.Sleep(random.Next(3));
                    _ = XCloseDisplay(c);
                }
                Thread.Sleep(random.Next(6));
            }
        });
        others.Start();

        int refused = 0;
        const int Opens = 200;
        try
        {
            for (int i = 0; i < Opens; i++)
            {
                IntPtr window;
                // The same steps as GameWindow.Open, with the window layer's connect in place of raylib's start.
                using (DisplayCheck.Connect(display.Name))
                    window = XOpenDisplay(display.Name);
                if (window == IntPtr.Zero) refused++;
                else _ = XCloseDisplay(window); // the last client leaves: the server resets
            }
        }
        finally
        {
            stop.Cancel();
            others.Join();
        }
        Assert.True(refused == 0, $"{refused} of {Opens} window connections were refused ({comings} other clients came and went)");
    }

    [Fact]
    public void A_display_without_a_server_is_named_in_the_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        var e = Assert.Throws<WindowUnavailableException>(() => DisplayCheck.Connect(":7391"));
        Assert.Contains(":7391", e.Message);
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
