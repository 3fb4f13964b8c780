using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Opens the one raylib window of the test process for every test in the "Window" collection.
/// Without a DISPLAY that answers it starts its own Xvfb when one is installed; with neither it fails loudly,
/// because window tests must run wherever the suite runs.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    Process? _xvfb;

    public WindowFixture()
    {
        // No display, or one that does not answer (a stale DISPLAY): bring our own.
        if (!DisplayCheck.CanOpenWindow(out _))
            StartXvfb();
        GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Pinburst tests");
    }

    void StartXvfb()
    {
        string? xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("window tests need a display: set DISPLAY or install Xvfb (apt-get install xvfb)");
        for (int n = 150; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            _xvfb = Process.Start(psi)!;
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10000 && !_xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (_xvfb.HasExited) { _xvfb = null; continue; }
            // glfw reads the process environment, which the managed setter does not change.
            SetEnv("DISPLAY", $":{n}");
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return;
        }
        throw new InvalidOperationException("could not start Xvfb for the window tests");
    }

    static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite = 1);

    /// <summary>Runs one full window frame of <paramref name="scene"/> and returns the finished image.</summary>
    public FrameImage RenderFrame(Scene scene)
    {
        GameWindow.BeginFrame(out _);
        GameWindow.CaptureNextFrame();
        GameLoop.RunFrame(scene, 1f / 60f);
        GameWindow.EndFrame();
        return GameWindow.LastCapture!;
    }

    public void Dispose()
    {
        GameWindow.Close();
        if (_xvfb != null && !_xvfb.HasExited)
        {
            // A polite stop lets Xvfb remove its socket and lock file.
            _ = Kill(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
