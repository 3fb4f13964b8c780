using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Finds out whether the X display answers, before raylib's window start tries it: that start does not
/// return when the display refuses it (it crashes the process), so the host would end with a crash
/// instead of a message.
/// </summary>
/// <remarks>
/// An X server without <c>-noreset</c> (a plain <c>xvfb-run</c>) resets when its last client leaves and
/// refuses connections until the reset is over; on a busy machine that takes long enough for a probe that
/// closes its connection to cause the very reset the window then runs into. So the probe's connection is
/// held (<see cref="Connect"/>) until the window has its own, and a display that does not answer yet is
/// asked again for a short while.
/// </remarks>
public static class DisplayCheck
{
    /// <summary>How long a display that does not answer is asked again before it counts as absent.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Connects to the X display <paramref name="name"/> (null: the one in DISPLAY) and holds the
    /// connection until disposed, so the server cannot reset in between. Throws
    /// <see cref="WindowUnavailableException"/> with the reason when no window can open there. Off Linux
    /// there is nothing to hold.
    /// </summary>
    public static DisplayConnection Connect(string? name = null, TimeSpan? patience = null)
    {
        if (!OperatingSystem.IsLinux()) return DisplayConnection.None;
        // raylib's window layer on Linux is built for X11 alone: a Wayland session serves it through
        // XWayland, which sets DISPLAY as well.
        string? display = name ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new WindowUnavailableException("the window could not be opened: no X display (DISPLAY is not set)");

        var waited = Stopwatch.StartNew();
        var limit = patience ?? Patience;
        int tries = 0;
        while (true)
        {
            tries++;
            IntPtr connection;
            try { connection = XOpenDisplay(display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return DisplayConnection.None; // no Xlib to ask: let the window start find out
            }
            if (connection != IntPtr.Zero)
            {
                if (tries > 1)
                    Log.Info($"Display: {display} answered after {waited.Elapsed.TotalSeconds:0.00} s ({tries} tries)");
                return new DisplayConnection(connection);
            }
            bool absent = LocalSocketMissing(display);
            string why = absent ? $"the display {display} does not exist (no server socket)" : $"the display {display} does not answer";
            if (absent || waited.Elapsed >= limit)
                throw new WindowUnavailableException($"the window could not be opened: {why}" +
                    (tries > 1 ? $" (asked {tries} times over {waited.Elapsed.TotalSeconds:0.0} s)" : ""));
            if (tries == 1)
                Log.Info($"Display: {why} yet (an X server refuses clients while it resets); asking again for up to {limit.TotalSeconds:0} s");
            Thread.Sleep(Math.Min(20 * tries, 200));
        }
    }

    /// <summary>
    /// False, with the reason, when no window can open on the display in DISPLAY (asked again for a short
    /// while when it does not answer). The connection is closed again: a caller that goes on to open the
    /// window uses <see cref="Connect"/> and holds it instead.
    /// </summary>
    public static bool CanOpenWindow(out string? problem)
    {
        problem = null;
        try
        {
            Connect().Dispose();
            return true;
        }
        catch (WindowUnavailableException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>A local display (":N", "unix:N") whose server socket is not there has no server to wait for.</summary>
    static bool LocalSocketMissing(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[..colon] != "unix")) return false;
        string number = display[(colon + 1)..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && !File.Exists($"/tmp/.X11-unix/X{number}");
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);
}
