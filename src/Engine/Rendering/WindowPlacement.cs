using Raylib_cs;

namespace Engine.Rendering;

/// <summary>A window's or a monitor's rectangle in desktop pixels, from the top-left of the desktop.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Area shared with <paramref name="other"/>, in square pixels.</summary>
    public long Overlap(WindowRect other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window is and how big, remembered between runs: the host asks for a placement before
/// the window opens (<see cref="Request"/>), the window host applies it once the window is up
/// (<see cref="ApplyRequested"/>, clamped to the monitors that exist now) and reads the final one
/// before the window closes (<see cref="CaptureFinal"/>). While the window is fullscreen its last
/// windowed rectangle is kept, so leaving fullscreen (and the next run) comes back to it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Smallest window the game restores; a saved size below it is taken as damaged.</summary>
    public const int MinWidth = 120, MinHeight = 160;

    static WindowRect? _requested;
    static bool _requestFullscreen;
    static WindowRect _windowed;

    /// <summary>The placement read by <see cref="CaptureFinal"/>: the windowed rectangle and whether the window was fullscreen.</summary>
    public static (WindowRect Windowed, bool Fullscreen)? Final { get; private set; }

    /// <summary>Asks for a windowed rectangle (a position of int.MinValue: centre it) and the fullscreen state for the next window.</summary>
    public static void Request(WindowRect? windowed, bool fullscreen)
    {
        _requested = windowed;
        _requestFullscreen = fullscreen;
        Final = null;
    }

    /// <summary>Puts the open window where <see cref="Request"/> asked, clamped to a monitor that exists.</summary>
    public static void ApplyRequested()
    {
        if (!GameWindow.IsOpen) return;
        var monitors = Monitors();
        // A first run has nothing remembered: a portrait window most of the monitor's height, so a
        // high-dpi monitor gets a window (and text) of its own pixel size rather than a postage stamp.
        var r = _requested ?? FirstWindow(monitors, Raylib.GetCurrentMonitor());
        if (!r.IsEmpty && monitors.Length > 0)
        {
            var placed = Clamp(r, monitors);
            // Left alone when already there: a window manager (or a user) may be moving it by now.
            if (placed != Current())
            {
                Raylib.SetWindowSize(placed.Width, placed.Height);
                Raylib.SetWindowPosition(placed.X, placed.Y);
            }
        }
        _windowed = Current();
        if (_requestFullscreen && !Raylib.IsWindowFullscreen()) GameWindow.ToggleFullscreen();
    }

    /// <summary>Keeps the windowed rectangle of the open window; called before it goes fullscreen.</summary>
    public static void RememberWindowed()
    {
        if (GameWindow.IsOpen && !Raylib.IsWindowFullscreen()) _windowed = Current();
    }

    /// <summary>Gives the window its last windowed rectangle back (after leaving fullscreen).</summary>
    public static void RestoreWindowed()
    {
        if (!GameWindow.IsOpen) return;
        var r = _windowed.IsEmpty ? new WindowRect(int.MinValue, int.MinValue, GameWindow.DefaultWidth, GameWindow.DefaultHeight) : _windowed;
        var monitors = Monitors();
        if (monitors.Length > 0) r = Clamp(r, monitors);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    /// <summary>Reads the placement to remember; called while the window is still open.</summary>
    public static void CaptureFinal()
    {
        if (!GameWindow.IsOpen) return;
        bool fullscreen = Raylib.IsWindowFullscreen();
        if (!fullscreen) _windowed = Current();
        Final = (_windowed, fullscreen);
    }

    /// <summary>The first run's window: 85 % of the monitor's height, in the default window's shape, centred; never below the default size.</summary>
    public static WindowRect FirstWindow(IReadOnlyList<WindowRect> monitors, int current)
    {
        if (monitors.Count == 0) return default;
        var m = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        int h = Math.Max(GameWindow.DefaultHeight, (int)(m.Height * 0.85f));
        int w = h * GameWindow.DefaultWidth / GameWindow.DefaultHeight;
        return new WindowRect(int.MinValue, int.MinValue, w, h);
    }

    static WindowRect Current()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    static WindowRect[] Monitors()
    {
        int n = Raylib.GetMonitorCount();
        var list = new List<WindowRect>(n);
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var m = new WindowRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (!m.IsEmpty) list.Add(m);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Fits a remembered rectangle to the monitors there are now: on the monitor it overlaps most (the
    /// first monitor when it overlaps none, e.g. one that has been unplugged), no larger than that
    /// monitor and at least <see cref="MinWidth"/> × <see cref="MinHeight"/>, moved inside it. A position
    /// of int.MinValue centres the window on that monitor.
    /// </summary>
    public static WindowRect Clamp(WindowRect r, IReadOnlyList<WindowRect> monitors)
    {
        if (monitors.Count == 0) return r;
        var monitor = monitors[0];
        long best = 0;
        bool centre = r.X == int.MinValue || r.Y == int.MinValue;
        if (!centre)
            foreach (var m in monitors)
            {
                long o = r.Overlap(m);
                if (o > best) { best = o; monitor = m; }
            }
        int w = Math.Clamp(r.Width, Math.Min(MinWidth, monitor.Width), monitor.Width);
        int h = Math.Clamp(r.Height, Math.Min(MinHeight, monitor.Height), monitor.Height);
        if (centre || best == 0)
            return new WindowRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
        int x = Math.Clamp(r.X, monitor.X, monitor.X + monitor.Width - w);
        int y = Math.Clamp(r.Y, monitor.Y, monitor.Y + monitor.Height - h);
        return new WindowRect(x, y, w, h);
    }
}
