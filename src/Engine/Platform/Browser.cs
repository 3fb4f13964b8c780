using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens a web address in the user's browser. Only absolute http and https addresses are opened;
/// anything else (file:, javascript:, a custom scheme, a relative path) is refused with a warning,
/// because the address may come from data and the system opener would run whatever handles it.
/// The address is handed to the opener as one argument (xdg-open on Linux, open on macOS, the shell's
/// open verb on Windows); no command line is ever built from it. Failures are logged, never thrown.
/// </summary>
public static class Browser
{
    /// <summary>When set, receives every accepted address instead of the system opener (tests, doubles); its answer is returned.</summary>
    public static Func<Uri, bool>? Override { get; set; }

    /// <summary>Starts a process; tests replace it to see what would be run.</summary>
    internal static Func<ProcessStartInfo, Process?> Launch = Process.Start;

    /// <summary>Opens <paramref name="url"/>; false when it was refused or the opener could not be started.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryParse(url, out var uri))
        {
            Log.Warning($"OpenUrl refused '{Printable(url)}': only absolute http and https addresses are opened");
            return false;
        }
        if (Override is { } handler) return handler(uri);
        try
        {
            var process = Launch(OpenerFor(uri));
            if (process == null) return true; // handed to an already running shell
            WatchExit(process, uri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"OpenUrl could not start the browser for '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http(s) address with a host, else false.</summary>
    internal static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The opener's start: the address in its escaped absolute form, which always begins with the scheme.</summary>
    internal static ProcessStartInfo OpenerFor(Uri uri)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            // The opener's chatter must not mix into the host's standard output.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    static void WatchExit(Process process, Uri uri)
    {
        if (!process.StartInfo.RedirectStandardOutput)
        {
            process.Dispose();
            return;
        }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Raised from a pool thread (also when the opener is already gone); the log hands it to the main thread.
        process.Exited += (_, _) =>
        {
            int code = process.ExitCode;
            if (code != 0) Log.Warning($"OpenUrl: the opener for '{uri.AbsoluteUri}' failed with exit code {code}");
            process.Dispose();
        };
        process.EnableRaisingEvents = true;
    }

    // A refused address is logged as it came, but never with control characters that could forge log lines.
    static string Printable(string? text)
    {
        if (text == null) return "(null)";
        var chars = text.Length > 200 ? text[..200].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
