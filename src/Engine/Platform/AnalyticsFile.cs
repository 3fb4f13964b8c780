using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The analytics file, "analytics.jsonl" in a folder: one JSON object a line, written by a background
/// thread so that reporting never waits on the disk. When the file would grow past
/// <see cref="MaxBytes"/> it is moved to "analytics.1.jsonl" (replacing the older one) and a new file
/// begins. Lines still queued at process exit are written before the process ends.
/// </summary>
/// <remarks>
/// The file holds whole lines only (see <see cref="LineFile"/>), but for a last, unfinished line left
/// by a process killed mid-write: the next process to open the file cuts it off before it appends, and
/// readers skip it meanwhile. Lines that cannot be written are dropped (the queue must not grow without
/// bound); the first failure is logged, and so is the first line written after it. A file removed
/// meanwhile (its folder deleted, say) is made again after the burst of lines that found it gone.
/// </remarks>
/// <remarks>
/// Every line starts with "time" (UTC, round-trip format) and "kind" ("event", "user_property",
/// "ad_revenue", "attribution_event"); the rest depends on the kind.
/// </remarks>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 4L << 20;

    static readonly ConcurrentDictionary<string, AnalyticsFile> Open = new(StringComparer.Ordinal);
    static int _exitHooked;

    readonly BlockingCollection<object> _queue = new();
    readonly Thread _writer;
    LineFile? _file;
    int _linesLost;

    /// <summary>A file of its own (tests); most callers want <see cref="ForFolder"/>.</summary>
    public AnalyticsFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        Folder = System.IO.Path.GetFullPath(folder);
        Path = System.IO.Path.Combine(Folder, FileName);
        MaxBytes = maxBytes;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics file" };
        _writer.Start();
        if (Interlocked.Exchange(ref _exitHooked, 1) == 0)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll(TimeSpan.FromSeconds(2));
    }

    /// <summary>The shared file of <paramref name="folder"/>, so that every SDK stand-in writes into one file.</summary>
    public static AnalyticsFile ForFolder(string folder) =>
        Open.GetOrAdd(System.IO.Path.GetFullPath(folder), f => new AnalyticsFile(f));

    public string Folder { get; }
    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>Queues one line made of "time", "kind" and whatever <paramref name="body"/> writes after them.</summary>
    public void Append(string kind, Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            body(w);
            w.WriteEndObject();
        }
        _queue.Add(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>Writes a parameter value so that an integer stays an integer and a float always reads as one.</summary>
    public static void WriteValue(Utf8JsonWriter w, string name, in AnalyticsParameter p)
    {
        switch (p.Kind)
        {
            case AnalyticsValueKind.Int: w.WriteNumber(name, p.IntValue); break;
            case AnalyticsValueKind.Float:
                if (double.IsFinite(p.FloatValue))
                {
                    var text = p.FloatValue.ToString("R", CultureInfo.InvariantCulture);
                    if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
                    w.WritePropertyName(name);
                    w.WriteRawValue(text);
                }
                else w.WriteString(name, p.FloatValue.ToString(CultureInfo.InvariantCulture)); // JSON has no NaN
                break;
            default: w.WriteString(name, p.StringValue ?? ""); break;
        }
    }

    /// <summary>Waits until every line queued so far is on disk; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        _queue.Add(done);
        return done.Wait(timeout);
    }

    public static void FlushAll(TimeSpan timeout)
    {
        foreach (var f in Open.Values) f.Flush(timeout);
    }

    void WriteLoop()
    {
        bool idle = true;
        foreach (var item in _queue.GetConsumingEnumerable())
        {
            if (item is string line)
            {
                // Checked once per burst of lines, before its first: a file removed meanwhile is made again for it.
                if (idle) ReopenIfRemoved();
                WriteLine(line);
            }
            else if (item is ManualResetEventSlim marker) marker.Set();
            idle = _queue.Count == 0;
        }
    }

    void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            _file ??= OpenFile();
            if (_file.Length > 0 && _file.Length + bytes.Length > MaxBytes)
            {
                CloseFile();
                File.Move(Path, System.IO.Path.Combine(Folder, RotatedFileName), overwrite: true);
                _file = OpenFile();
            }
            _file.Append(bytes);
            if (_linesLost > 0) Log.Info($"analytics: writing '{Path}' again; {_linesLost} line(s) could not be written meanwhile");
            _linesLost = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_linesLost++ == 0) Log.Warning($"analytics: cannot write '{Path}': {e.Message}");
            CloseFile();
        }
    }

    LineFile OpenFile()
    {
        Directory.CreateDirectory(Folder);
        var file = LineFile.Open(Path, LineFile.UnfinishedLine.Cut, out long cut);
        if (cut > 0) Log.Warning($"analytics: '{Path}' ended in an unfinished line ({cut} bytes, left by a process that ended mid-write); cut off");
        return file;
    }

    void CloseFile()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>A file removed while open would take every later line with it: the next line makes it again.</summary>
    void ReopenIfRemoved()
    {
        if (_file != null && !File.Exists(Path)) CloseFile();
    }
}
