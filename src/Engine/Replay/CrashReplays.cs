using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// Writes the last minute of the run as <c>replays/crash-&lt;time&gt;.replay</c> in the data folder when an
/// exception is logged or the game fails fatally, keeping the newest <see cref="Kept"/> of them.
/// </summary>
/// <remarks>
/// A fault that repeats every frame would otherwise write a file every frame: after a file is written,
/// exceptions for the next <see cref="SecondsBetween"/> seconds of real time are answered with that
/// same file, which holds the minute before them as well. Names are made here and resolved through
/// <see cref="DataFolder.Resolve"/>, and only files named like a crash replay are ever removed.
/// </remarks>
public static partial class CrashReplays
{
    public const int Kept = 10;
    public const string FolderName = "replays";

    /// <summary>Real seconds after a crash replay during which further exceptions name it rather than write another.</summary>
    public static double SecondsBetween { get; set; } = 5;

    static string? _last;
    static double _lastAt = double.NegativeInfinity;
    static int _answeredCount = -1;
    static bool _hooked;

    [GeneratedRegex(@"^crash-\d{8}T\d{6}\.\d{3}Z(-\d{1,3})?\.replay$")]
    private static partial Regex CrashName();

    /// <summary>Writes a crash replay whenever an exception reaches the log (the host turns this on).</summary>
    public static void Enable()
    {
        if (_hooked) return;
        _answeredCount = Log.ExceptionCount; // exceptions from before are not this run's
        Log.EntryAdded += OnEntry;
        _hooked = true;
    }

    public static void Disable()
    {
        Log.EntryAdded -= OnEntry;
        _hooked = false;
        _last = null;
        _lastAt = double.NegativeInfinity;
        _answeredCount = -1;
    }

    static void OnEntry(string message, string trace, LogKind kind)
    {
        if (kind == LogKind.Exception) ForLatestException();
    }

    /// <summary>
    /// The crash replay (relative to the data folder) for the exception logged last: written now, unless
    /// one was written for it or within the last few seconds; null without a running driver or when it
    /// could not be written.
    /// </summary>
    public static string? ForLatestException()
    {
        if (!_hooked || ReplayDriver.Active is not { } driver) return null;
        int count = Log.ExceptionCount;
        if (count == _answeredCount) return _last;
        _answeredCount = count;
        if (_last != null && Time.UnscaledTimeAsDouble - _lastAt < SecondsBetween) return _last;
        return Write(driver);
    }

    /// <summary>Writes a crash replay now (a fatal error); the name relative to the data folder, or null when it could not be written.</summary>
    public static string? Write(ReplayDriver driver)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
            var name = $"{FolderName}/crash-{stamp}.replay";
            for (int n = 1; File.Exists(DataFolder.Resolve(name)) && n < 1000; n++) name = $"{FolderName}/crash-{stamp}-{n}.replay";
            driver.WriteRing(DataFolder.Resolve(name));
            _last = name;
            _lastAt = Time.UnscaledTimeAsDouble;
            Prune();
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"replay: cannot write a crash replay: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes all but the newest <see cref="Kept"/> crash replays.</summary>
    static void Prune()
    {
        var folder = DataFolder.Resolve(FolderName);
        var crashes = new DirectoryInfo(folder).EnumerateFiles("crash-*.replay")
            .Where(f => CrashName().IsMatch(f.Name) && (f.Attributes & FileAttributes.ReparsePoint) == 0)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Kept);
        foreach (var old in crashes)
        {
            try { File.Delete(DataFolder.Resolve(FolderName + "/" + old.Name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"replay: cannot remove '{old.Name}': {e.Message}"); }
        }
    }
}
