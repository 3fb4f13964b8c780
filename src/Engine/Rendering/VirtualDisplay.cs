using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A private Xvfb server for machines without a display (tests, benchmarks): started on a free display
/// number it picks itself, ready once it has said which, stopped on dispose.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;

    /// <summary>The display's name, e.g. ":3".</summary>
    public string Name { get; }

    VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>
    /// Starts Xvfb. It keeps running between clients (<c>-noreset</c>) unless <paramref name="resets"/>:
    /// then it resets whenever its last client leaves, like a plain <c>xvfb-run</c>. Throws
    /// <see cref="WindowUnavailableException"/> saying what is missing when Xvfb is not installed or
    /// does not come up.
    /// </summary>
    public static VirtualDisplay Start(bool resets = false, string screen = "1280x1024x24", params string[] extraArguments)
    {
        string xvfb = FindOnPath("Xvfb")
            ?? throw new WindowUnavailableException("no display: set DISPLAY, or install Xvfb (apt-get install xvfb) for a virtual one");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server takes the first free number and writes it once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        if (!resets) psi.ArgumentList.Add("-noreset");
        foreach (var a in extraArguments) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || number.Result is not { } line || !int.TryParse(line, out int n))
        {
            Stop(server);
            string why = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim() : "";
            throw new WindowUnavailableException("Xvfb did not start" + (why.Length > 0 ? ": " + why : ""));
        }
        return new VirtualDisplay(server, ":" + n);
    }

    /// <summary>
    /// Null when the display in DISPLAY answers; else (none, or a stale one) a started Xvfb, already the
    /// display of this process.
    /// </summary>
    public static VirtualDisplay? UnlessDisplayAnswers()
    {
        if (DisplayCheck.CanOpenWindow(out _)) return null;
        var xvfb = Start();
        xvfb.UseInThisProcess();
        return xvfb;
    }

    /// <summary>Makes this the display of the current process, for the window layer too.</summary>
    public void UseInThisProcess()
    {
        // The window layer reads the native environment, which the managed setter leaves alone.
        if (OperatingSystem.IsLinux()) _ = SetEnv("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
    }

    public void Dispose() => Stop(_server);

    static void Stop(Process server)
    {
        if (server.HasExited) { server.Dispose(); return; }
        // A polite stop lets Xvfb remove its socket and lock file.
        _ = Kill(server.Id, 15);
        if (!server.WaitForExit(5000)) server.Kill();
        server.Dispose();
    }

    static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, exe)).FirstOrDefault(File.Exists);

    [DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);
}
