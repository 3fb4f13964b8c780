using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Facts about the screen the game is shown on: window size in pixels, dots per inch (from the
/// monitor where the platform reports its physical size, else 96) and refresh rate. Headless runs
/// report a portrait 540 × 960 at 96 dpi and 60 Hz, which tests may change with <see cref="SetHeadless"/>.
/// </summary>
public static class Screen
{
    public const float DefaultDpi = 96f;
    public const int DefaultRefreshRate = 60;

    static int _headlessWidth = GameWindow.DefaultWidth, _headlessHeight = GameWindow.DefaultHeight;
    static float _headlessDpi = DefaultDpi;
    static int _headlessRefresh = DefaultRefreshRate;
    static (int Width, int Height, float Dpi, int RefreshRate)? _replayed;

    /// <summary>Width of the view in pixels (the window's client area).</summary>
    public static int Width => _replayed?.Width ?? (GameWindow.IsOpen ? Math.Max(1, Raylib.GetScreenWidth()) : _headlessWidth);

    /// <summary>Height of the view in pixels.</summary>
    public static int Height => _replayed?.Height ?? (GameWindow.IsOpen ? Math.Max(1, Raylib.GetScreenHeight()) : _headlessHeight);

    /// <summary>Dots per inch of the monitor showing the window; 96 when the platform does not say.</summary>
    public static float Dpi
    {
        get
        {
            if (_replayed is { } r) return r.Dpi;
            if (!GameWindow.IsOpen) return _headlessDpi;
            int m = Raylib.GetCurrentMonitor();
            int mm = Raylib.GetMonitorPhysicalWidth(m);
            int px = Raylib.GetMonitorWidth(m);
            if (mm <= 0 || px <= 0) return DefaultDpi;
            float dpi = px / (mm / 25.4f);
            // Virtual displays report made-up sizes; keep the value plausible.
            return dpi is > 30f and < 1000f ? dpi : DefaultDpi;
        }
    }

    /// <summary>Refresh rate of the current monitor in Hz (60 when unknown).</summary>
    public static int CurrentRefreshRate
    {
        get
        {
            if (_replayed is { } r) return r.RefreshRate;
            if (!GameWindow.IsOpen) return _headlessRefresh;
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            return hz > 0 ? hz : DefaultRefreshRate;
        }
    }

    /// <summary>
    /// Sets the render resolution. On the desktop this sizes the offscreen view (as a fraction of the
    /// current window, so it follows later resizes); it never resizes the user's window, and
    /// <paramref name="fullScreen"/> is accepted for the callers' sake only.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        _ = fullScreen;
        RenderQuality.SetResolution(width, height, Width, Height);
    }

    /// <summary>What the headless screen reports (tests of quality control).</summary>
    public static void SetHeadless(int width, int height, float dpi = DefaultDpi, int refreshRate = DefaultRefreshRate)
    {
        _headlessWidth = Math.Max(1, width);
        _headlessHeight = Math.Max(1, height);
        _headlessDpi = dpi > 0f ? dpi : DefaultDpi;
        _headlessRefresh = refreshRate > 0 ? refreshRate : DefaultRefreshRate;
    }

    /// <summary>
    /// Reports the screen a replay was recorded on, in a window or headless, until <see cref="EndReplayed"/>:
    /// the game must see the recorded size, dpi and refresh rate to play the same way.
    /// </summary>
    public static void SetReplayed(int width, int height, float dpi, int refreshRate) =>
        _replayed = (Math.Max(1, width), Math.Max(1, height), dpi > 0f ? dpi : DefaultDpi, refreshRate > 0 ? refreshRate : DefaultRefreshRate);

    public static void EndReplayed() => _replayed = null;
}
