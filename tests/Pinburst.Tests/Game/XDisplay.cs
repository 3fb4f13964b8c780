using System.Diagnostics;

namespace Pinburst.Tests.Game;

/// <summary>
/// A private Xvfb for tests that drive the game's window from outside with xdotool. Private, because
/// the game pauses when its window loses the focus, and events sent to one window on a shared display
/// can move the focus away from another test's game. Under a bare Xvfb nothing moves the focus by
/// itself, so key events are sent to the game's window by id (<c>--window</c>), which is how they reach it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    Process? _xvfb;

    public string Name { get; private set; } = "";

    public XDisplay()
    {
        if (FindOnPath("xdotool") == null)
            throw new InvalidOperationException("the real-input window tests need xdotool (apt-get install xdotool)");
        string xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("the real-input window tests need Xvfb: install it (apt-get install xvfb)");
        for (int n = 220; n < 280; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            _xvfb = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10000 && !_xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (_xvfb.HasExited) { _xvfb = null; continue; }
            Name = $":{n}";
            // The socket appears a while before the server takes clients, longer on a loaded machine.
            while (sw.ElapsedMilliseconds < 20000 && !_xvfb.HasExited && XDoTool("getdisplaygeometry").Length == 0) Thread.Sleep(100);
            if (_xvfb.HasExited) { _xvfb = null; continue; }
            return;
        }
        throw new InvalidOperationException("could not start Xvfb");
    }

    /// <summary>Starts the game on this display; its output is read in the background.</summary>
    public GameProcess Launch(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Name;
        psi.ArgumentList.Add(Pinburst.Tests.Host.HostProcess.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new GameProcess(Process.Start(psi)!, this);
    }

    /// <summary>Runs xdotool with these arguments and returns what it printed.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb == null || _xvfb.HasExited) return;
        // A polite stop lets Xvfb remove its socket and lock file, so the display number is free again.
        _ = Kill(_xvfb.Id, 15);
        if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        _xvfb.Dispose();
    }
}

/// <summary>A running game on an <see cref="XDisplay"/>: its window, keys sent to it, its output at exit.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly XDisplay _display;
    readonly Task<string> _stdout, _stderr;

    internal GameProcess(Process process, XDisplay display)
    {
        _process = process;
        _display = display;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The id of the game's window, once it shows.</summary>
    public string Window()
    {
        var sw = Stopwatch.StartNew();
        // Generous: a machine busy with other builds can take long to start the runtime and load content.
        while (sw.Elapsed < TimeSpan.FromMinutes(3) && !_process.HasExited)
        {
            var ids = _display.XDoTool("search", "--name", "^Pinburst$");
            if (ids.Length > 0) return ids.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"the game's window never showed on {_display.Name} ({sw.Elapsed.TotalSeconds:F0} s).\n{Output()}");
    }

    /// <summary>Holds <paramref name="key"/> (an X key name) on the window for <paramref name="seconds"/> real seconds.</summary>
    public void Hold(string window, string key, double seconds)
    {
        _display.XDoTool("keydown", "--window", window, key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        _display.XDoTool("keyup", "--window", window, key);
    }

    /// <summary>A press and release of <paramref name="key"/> a millisecond apart: well inside one frame.</summary>
    public void Tap(string window, string key) => _display.XDoTool("key", "--delay", "1", "--window", window, key);

    /// <summary>The window's size in pixels as the X server has it.</summary>
    public (int Width, int Height) Size(string window)
    {
        var line = _display.XDoTool("getwindowgeometry", window).Split('\n').First(l => l.Contains("Geometry:"));
        var wh = line[(line.IndexOf(':') + 1)..].Trim().Split('x');
        return (int.Parse(wh[0]), int.Parse(wh[1]));
    }

    public bool Running => !_process.HasExited;

    /// <summary>Waits for the game to end and returns its result.</summary>
    public Pinburst.Tests.Host.HostProcess.Result Finish(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout}.\n{Output()}");
        }
        _process.WaitForExit();
        return new Pinburst.Tests.Host.HostProcess.Result(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    string Output() => _process.HasExited ? _stdout.Result + "\n" + _stderr.Result : "(still running)";

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
