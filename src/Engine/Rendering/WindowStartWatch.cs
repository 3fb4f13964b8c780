using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Watches raylib's log while its window start runs. When the window layer (GLFW) fails, that start
/// does not return: it carries on into its first GL call with no context and crashes inside
/// <c>InitWindow</c>, where no caller can step in. It does log the failure first, so this keeps the
/// window layer's last error as the reason and, once a line says the start failed, ends the process with
/// exit code 1 and that reason instead of the crash.
/// </summary>
static unsafe class WindowStartWatch
{
    /// <summary>The exit code of a process whose window could not start.</summary>
    public const int ExitCode = 1;

    const string WindowLayerError = "GLFW: Error: ", Description = "Description: ";

    /// <summary>raylib's lines for a window start that failed and goes on regardless.</summary>
    const string FailureLine = "GLFW: Failed to initialize";

    /// <summary>
    /// The window layer's error codes for a display, GL version or pixel format it cannot use and for a
    /// failing platform: before the window is ready, raylib goes on with no window after any of them.
    /// </summary>
    static readonly int[] StartErrors = { 0x10005 /* out of memory */, 0x10006 /* API unavailable */, 0x10007 /* version unavailable */,
        0x10008 /* platform error */, 0x10009 /* format unavailable */, 0x1000E /* platform unavailable */ };

    static string? _lastError;

    /// <summary>The window layer's last error during the last watched start, if any.</summary>
    public static string? LastError => _lastError;

    public static void Run(Action start)
    {
        _lastError = null;
        Raylib.SetTraceLogCallback(&OnLog);
        try { start(); }
        finally { Raylib.SetTraceLogCallback(null); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may throw back into native code: that would end the process without a word.
        string? failure;
        try { failure = Observe(level, Logging.GetLogMessage(new IntPtr(text), new IntPtr(args))); }
        catch (Exception) { return; }
        if (failure == null) return;
        Log.Error("the window could not be opened: " + failure);
        Log.CloseFile();
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }

    /// <summary>Logs one raylib line; returns the reason when it says the start has failed.</summary>
    static string? Observe(int level, string line)
    {
        if (level < (int)TraceLogLevel.Warning) return null;
        Log.Warning("raylib: " + line);
        // raylib's own fatal lines end the process only while nobody watches its log.
        bool failed = level >= (int)TraceLogLevel.Fatal || line.StartsWith(FailureLine, StringComparison.Ordinal);
        if (line.StartsWith(WindowLayerError, StringComparison.Ordinal))
        {
            // "GLFW: Error: <code> Description: <text>"
            int at = line.IndexOf(Description, StringComparison.Ordinal);
            if (at > 0) _lastError = line[(at + Description.Length)..];
            var rest = line.AsSpan(WindowLayerError.Length);
            int space = rest.IndexOf(' ');
            if (int.TryParse(space < 0 ? rest : rest[..space], out int code))
                failed |= Array.IndexOf(StartErrors, code) >= 0 && !Raylib.IsWindowReady();
        }
        return failed ? _lastError ?? line : null;
    }
}
