using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: its window start does not return
/// when the windowing system refuses it (on Linux without a reachable X display it crashes the
/// process), so the host would end with a crash instead of a message.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// False, with the reason, when it is certain no window can open: on Linux, neither a Wayland nor an
    /// X display is named, or the named X display does not answer. Anything it cannot tell counts as fine.
    /// </summary>
    public static bool CanOpenWindow(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set";
            return false;
        }
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                problem = $"the display {display} does not answer";
                return false;
            }
            _ = XCloseDisplay(connection);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return true;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
