using System.Collections.Concurrent;
using System.Text;

namespace Engine;

/// <summary>Kinds of log entries, least to most severe.</summary>
public enum LogKind { Info, Warning, Error, Exception }

/// <summary>
/// The engine's log: entries go to the console (standard error, so standard output stays for the
/// host's summary), to a size-bounded, rotated file in the data folder, and to <see cref="EntryAdded"/>
/// subscribers, always on the main thread (entries from other threads wait for the next frame).
/// </summary>
public static class Log
{
    /// <summary>Largest log file before it is rotated to "pinburst.1.log".</summary>
    public const long MaxFileBytes = 1 << 20;

    static readonly ConcurrentQueue<(string Message, string Trace, LogKind Kind)> Pending = new();
    static readonly object FileLock = new();
    static LineFile? _file;
    static string? _filePath;
    static int _mainThreadId = Environment.CurrentManagedThreadId;
    static int _exceptions;
    static Exception? _lastException;
    [ThreadStatic] static bool _raising;

    /// <summary>Most bytes of one entry in the file; longer ones are cut, so no entry can push the file past its limit.</summary>
    const int MaxEntryBytes = (int)(MaxFileBytes / 16);

    /// <summary>Raised on the main thread for every entry: message, stack trace (may be empty), kind.</summary>
    public static event Action<string, string, LogKind>? EntryAdded;

    /// <summary>Entries below this kind are not written to the console.</summary>
    public static LogKind ConsoleLevel { get; set; } = LogKind.Info;

    /// <summary>Exception entries since start (the host's summary counts them).</summary>
    public static int ExceptionCount => _exceptions;

    /// <summary>The exception most recently logged, if any (the test harness reports it).</summary>
    public static Exception? LastException => Volatile.Read(ref _lastException);

    /// <summary>The log file in use, if any.</summary>
    public static string? FilePath => _filePath;

    public static void Info(string message) => Write(message, "", LogKind.Info);

    public static void Warning(string message) => Write(message, "", LogKind.Warning);

    public static void Error(string message) => Write(message, "", LogKind.Error);

    /// <summary>Logs an exception with its stack trace; <paramref name="context"/> names the object it came from.</summary>
    public static void Exception(Exception ex, string? context = null)
    {
        Volatile.Write(ref _lastException, ex);
        Interlocked.Increment(ref _exceptions);
        var msg = context == null ? $"{ex.GetType().Name}: {ex.Message}" : $"{ex.GetType().Name}: {ex.Message} (in '{context}')";
        Write(msg, ex.StackTrace ?? "", LogKind.Exception);
    }

    /// <summary>Makes the calling thread the main thread (the host does this once).</summary>
    public static void SetMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Sends the log to "pinburst.log" in <paramref name="folder"/>, rotating the previous file when too large.</summary>
    public static void UseFolder(string folder)
    {
        lock (FileLock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                _filePath = Path.Combine(folder, "pinburst.log");
                // Room for the line end that opening may add after an entry a crash cut short.
                RotateIfLarge(1);
                _file = OpenFile(_filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _filePath = null;
                Console.Error.WriteLine($"[log] cannot write a log file in '{folder}': {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (FileLock)
        {
            CloseWriter();
            _filePath = null;
        }
    }

    /// <summary>Delivers entries logged on other threads; the loop calls this at the start of each frame.</summary>
    public static void DeliverPending()
    {
        // Only what was waiting when the delivery began: entries that subscribers log meanwhile wait for the next one.
        for (int n = Pending.Count; n > 0 && Pending.TryDequeue(out var e); n--) Raise(e.Message, e.Trace, e.Kind);
    }

    static void Write(string message, string trace, LogKind kind)
    {
        if (kind >= ConsoleLevel)
        {
            var lead = kind switch { LogKind.Warning => "[warn] ", LogKind.Error => "[error] ", LogKind.Exception => "[exception] ", _ => "" };
            Console.Error.WriteLine(lead + message);
            if (trace.Length > 0 && kind >= LogKind.Error) Console.Error.WriteLine(trace);
        }
        WriteFile(message, trace, kind);
        // An entry logged by a subscriber waits for the next delivery: raising it at once would recurse
        // without end for a subscriber that logs what it receives.
        if (Environment.CurrentManagedThreadId == _mainThreadId && !_raising) Raise(message, trace, kind);
        else Pending.Enqueue((message, trace, kind));
    }

    static void Raise(string message, string trace, LogKind kind)
    {
        var handlers = EntryAdded;
        if (handlers == null) return;
        _raising = true;
        try
        {
            foreach (Action<string, string, LogKind> h in handlers.GetInvocationList())
            {
                // A subscriber that throws must not take the log down, nor log itself into a loop.
                try { h(message, trace, kind); }
                catch (Exception e) { Console.Error.WriteLine($"[log] subscriber failed: {e.Message}"); }
            }
        }
        finally { _raising = false; }
    }

    static void WriteFile(string message, string trace, LogKind kind)
    {
        lock (FileLock)
        {
            // The path, not the writer, says whether the file is on: a failed rotation leaves no writer, and the next entry opens one.
            if (_filePath == null) return;
            try
            {
                Shorten(ref message, ref trace);
                var entry = new StringBuilder(message.Length + trace.Length + 48)
                    .Append(DateTime.UtcNow.ToString("O")).Append(' ').Append(kind.ToString().ToUpperInvariant()).Append(' ')
                    .Append(message).Append('\n');
                if (trace.Length > 0) entry.Append(trace).Append('\n');
                // One write per entry: a crash or a full disk cannot split one, nor glue the next to its half.
                var bytes = Encoding.UTF8.GetBytes(entry.ToString());
                // A file removed while open (its folder deleted, say) would take every later entry with it.
                if (_file != null && !File.Exists(_filePath)) CloseWriter();
                RotateIfLarge(bytes.Length);
                _file ??= OpenFile(_filePath!);
                _file.Append(bytes);
            }
            // Opened again by the next entry, which may find room again.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CloseWriter(); }
        }
    }

    /// <summary>An entry cut short by a crash stays for reading; the next entry starts on a line of its own.</summary>
    static LineFile OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return LineFile.Open(path, LineFile.UnfinishedLine.End, out _);
    }

    static void CloseWriter()
    {
        _file?.Dispose();
        _file = null;
    }

    static void Shorten(ref string message, ref string trace)
    {
        const string Cut = " …(cut)";
        // UTF-8 takes at most three bytes per UTF-16 unit; the cut keeps surrogate pairs whole.
        int units = MaxEntryBytes / 3;
        if (message.Length + trace.Length <= units) return;
        if (message.Length > units) message = Truncate(message, units) + Cut;
        int left = Math.Max(0, units - message.Length);
        if (trace.Length > left) trace = Truncate(trace, left) + (left > 0 ? Cut : "");
    }

    static string Truncate(string text, int units)
    {
        if (units > 0 && char.IsHighSurrogate(text[units - 1])) units--;
        return text[..units];
    }

    static void RotateIfLarge(int incoming)
    {
        if (_filePath == null) return;
        var info = new FileInfo(_filePath);
        long size = _file?.Length ?? (info.Exists ? info.Length : 0);
        if (size + incoming <= MaxFileBytes) return;
        CloseWriter();
        var old = Path.Combine(Path.GetDirectoryName(_filePath)!, "pinburst.1.log");
        File.Move(_filePath, old, overwrite: true);
    }

    /// <summary>Forgets subscribers and counters (tests).</summary>
    public static void ResetForTests()
    {
        EntryAdded = null;
        _exceptions = 0;
        _lastException = null;
        while (Pending.TryDequeue(out _)) { }
    }
}
