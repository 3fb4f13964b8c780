using System.Diagnostics;

namespace Engine.Tests.Platform;

/// <summary>
/// A tiny file system of its own (a tmpfs under the temporary folder) that a test can fill up, to see
/// what a full disk does; unmounted on dispose. Mounting needs root on Linux: tests that need it use
/// <see cref="SmallDiskFactAttribute"/>, which skips them, saying why, where mounting is impossible.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    const string Filler = ".filler";

    static readonly Lazy<string?> Unavailable = new(Probe);

    public SmallDisk(int kilobytes = 256)
    {
        Path = NewMountPoint();
        var error = Mount(Path, kilobytes);
        if (error != null)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"cannot mount a tmpfs at '{Path}': {error}");
        }
    }

    public string Path { get; }

    /// <summary>Why no small disk can be made here, or null when one can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    /// <summary>Takes every free byte, so that the next write fails with "no space left".</summary>
    public void Fill()
    {
        // Unbuffered, so that nothing is left to flush (and fail) at the end.
        using var filler = new FileStream(System.IO.Path.Combine(Path, Filler), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        // A page may be left over at the end of the last block; single bytes take it.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException) { }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, Filler));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    static string NewMountPoint()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinburst-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    static string? Mount(string path, int kilobytes) => Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path);

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs needs Linux";
        var path = NewMountPoint();
        var error = Mount(path, 64);
        if (error == null) Run("umount", path);
        Directory.Delete(path);
        return error == null ? null : $"mounting a tmpfs is not allowed here ({error}); it needs root";
    }

    /// <summary>Runs a system command; null on success, else what went wrong.</summary>
    static string? Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{command} exited with {p.ExitCode}: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{command} cannot be run: {e.Message}";
        }
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyUnavailable is { } why) Skip = why;
    }
}
