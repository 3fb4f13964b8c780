using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The one native window (raylib keeps a single window per process). The window host opens it,
/// then per frame calls <see cref="BeginFrame"/>, runs the engine frame (whose drawing stage renders
/// into it) and <see cref="EndFrame"/>, until <see cref="CloseRequested"/>; then <see cref="Close"/>.
/// </summary>
/// <remarks>
/// While the window is closed (headless runs and most tests) every renderer is a no-op and nothing
/// touches the graphics device.
/// </remarks>
public static class GameWindow
{
    static bool _active = true;
    static string? _capturePath;
    static bool _captureToImage;
    static int _appliedFrameRate = int.MinValue;

    public const string DefaultTitle = "Pinburst";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static bool IsOpen { get; private set; }

    /// <summary>The last frame captured by <see cref="RequestCapture"/> or <see cref="CaptureNextFrame"/>.</summary>
    public static FrameImage? LastCapture { get; private set; }

    /// <summary>
    /// Opens the window: resizable, portrait phone shape by default. Throws
    /// <see cref="WindowUnavailableException"/> with the reason when the display refuses it; a window layer
    /// that fails inside raylib's start ends the process with exit code 1 and the reason (see
    /// <see cref="WindowStartWatch"/>), since raylib would crash there.
    /// </summary>
    public static void Open(int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, bool hidden = false)
    {
        if (IsOpen) return;
        // The probe's connection stays open until the window has its own, so the server cannot reset between them.
        using (DisplayCheck.Connect())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            WindowStartWatch.Run(() => Raylib.InitWindow(width, height, title));
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window could not be opened: " +
                (WindowStartWatch.LastError ?? "raylib's window start failed (DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")"));
        Raylib.SetWindowMinSize(120, 160);
        // Escape belongs to the game (back buttons), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        IsOpen = true;
        // Start from the window's real state, so a display without a window manager (which never
        // focuses anything) does not pause the game on its first frame.
        _active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        _appliedFrameRate = int.MinValue;
        ApplyFrameRate();
    }

    /// <summary>The user asked to close the window (close button or the system's shortcut).</summary>
    public static bool CloseRequested => IsOpen && Raylib.WindowShouldClose();

    /// <summary>Real seconds the last frame took, as raylib measured it.</summary>
    public static float FrameTime => IsOpen ? Raylib.GetFrameTime() : 0f;

    /// <summary>
    /// Starts a frame: handles F11 (fullscreen) and reports a change of focus or minimising as
    /// <paramref name="pauseChanged"/> (true = the application lost the foreground).
    /// </summary>
    public static void BeginFrame(out bool? pauseChanged)
    {
        pauseChanged = null;
        if (!IsOpen) return;
        ApplyFrameRate();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        bool active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (active != _active)
        {
            _active = active;
            pauseChanged = !active;
        }
        Raylib.BeginDrawing();
    }

    /// <summary>Finishes a frame: takes a pending capture from the finished image, then presents it.</summary>
    public static void EndFrame()
    {
        if (!IsOpen) return;
        if (_capturePath != null || _captureToImage)
        {
            Rlgl.DrawRenderBatchActive();
            LastCapture = FrameImage.FromScreen();
            if (_capturePath != null)
            {
                try { LastCapture.SavePng(_capturePath); }
                catch (Exception ex) { Log.Exception(ex, "screenshot"); }
            }
            _capturePath = null;
            _captureToImage = false;
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves the next finished frame as a PNG at exactly <paramref name="path"/>.</summary>
    public static void RequestCapture(string path) => _capturePath = Path.GetFullPath(path);

    /// <summary>Keeps the next finished frame in <see cref="LastCapture"/> (tests).</summary>
    public static void CaptureNextFrame() => _captureToImage = true;

    public static void ToggleFullscreen()
    {
        if (!IsOpen) return;
        if (!Raylib.IsWindowFullscreen())
        {
            // Fullscreen takes the monitor's own mode so the picture is not stretched.
            WindowPlacement.RememberWindowed();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            WindowPlacement.RestoreWindowed();
        }
    }

    /// <summary>The OpenGL renderer's name (e.g. "llvmpipe"), or "none" without a window.</summary>
    public static string GraphicsDevice => IsOpen ? GlRenderer() : "none";

    static string GlRenderer()
    {
        const int GlRendererName = 0x1F01;
        try
        {
            var p = GlGetString(GlRendererName);
            return p == IntPtr.Zero ? "unknown" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi(p) ?? "unknown";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown"; // not a desktop GL library name on this platform
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(int name);

    public static bool IsFullscreen => IsOpen && Raylib.IsWindowFullscreen();

    /// <summary>Asks for a client area of <paramref name="width"/> × <paramref name="height"/> pixels (a replay shows the recorded size); a window manager may refuse.</summary>
    public static void Resize(int width, int height)
    {
        if (!IsOpen || (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height)) return;
        Raylib.SetWindowSize(width, height);
    }

    static void ApplyFrameRate()
    {
        int fps = Time.TargetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    /// <summary>Releases device resources and closes the window.</summary>
    public static void Close()
    {
        if (!IsOpen) return;
        RenderResources.ReleaseAll();
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
