using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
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

    // Most spare line buffers kept for reuse: enough for a burst of events, not every line of a long backlog.
    const int MaxSpareBuffers = 32;

    readonly BlockingCollection<QueuedLine> _queue = new();
    readonly Thread _writer;
    LineFile? _file;
    int _linesLost;

    // One writer and its buffer make every line, under the gate, so that reporting an event allocates
    // nothing once the buffers have grown to the longest line; the writer thread hands each line's
    // buffer back when the line is on disk.
    readonly Lock _gate = new();
    readonly ArrayBufferWriter<byte> _lineBuffer = new(256);
    readonly Utf8JsonWriter _json;
    readonly ConcurrentQueue<byte[]> _spareBuffers = new();
    int _spareCount;

    /// <summary>A file of its own (tests); most callers want <see cref="ForFolder"/>.</summary>
    public AnalyticsFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        Folder = System.IO.Path.GetFullPath(folder);
        Path = System.IO.Path.Combine(Folder, FileName);
        MaxBytes = maxBytes;
        _json = new Utf8JsonWriter(_lineBuffer);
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
    public void Append(string kind, Action<Utf8JsonWriter> body) => Append(kind, body, static (w, b) => b(w));

    /// <summary>
    /// Queues one line made of "time", "kind" and whatever <paramref name="body"/> writes from
    /// <paramref name="state"/> after them. A static body with its data in the state allocates nothing.
    /// </summary>
    public void Append<TState>(string kind, TState state, Action<Utf8JsonWriter, TState> body) where TState : allows ref struct
    {
        lock (_gate)
        {
            // A body that threw last time left the writer mid-object; every line starts from a clean one.
            _json.Reset();
            _lineBuffer.ResetWrittenCount();
            _json.WriteStartObject();
            WriteTime(_json);
            _json.WriteString("kind", kind);
            body(_json, state);
            _json.WriteEndObject();
            _json.Flush();
            var written = _lineBuffer.WrittenSpan;
            var line = RentBuffer(written.Length + 1);
            written.CopyTo(line);
            line[written.Length] = (byte)'\n';
            _queue.Add(new QueuedLine(line, written.Length + 1, null));
        }
    }

    static void WriteTime(Utf8JsonWriter w)
    {
        Span<byte> text = stackalloc byte[40];
        var now = DateTime.UtcNow;
        if (now.TryFormat(text, out int length, "O", CultureInfo.InvariantCulture)) w.WriteString("time", text[..length]);
        else w.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
    }

    byte[] RentBuffer(int length)
    {
        if (_spareBuffers.TryDequeue(out var spare))
        {
            Interlocked.Decrement(ref _spareCount);
            if (spare.Length >= length) return spare;
        }
        return new byte[Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)length))];
    }

    void ReturnBuffer(byte[] buffer)
    {
        if (Interlocked.Increment(ref _spareCount) <= MaxSpareBuffers) _spareBuffers.Enqueue(buffer);
        else Interlocked.Decrement(ref _spareCount);
    }

    /// <summary>Writes a parameter value so that an integer stays an integer and a float always reads as one.</summary>
    public static void WriteValue(Utf8JsonWriter w, string name, in AnalyticsParameter p)
    {
        switch (p.Kind)
        {
            case AnalyticsValueKind.Int: w.WriteNumber(name, p.IntValue); break;
            case AnalyticsValueKind.Float:
                Span<char> text = stackalloc char[40];
                if (double.IsFinite(p.FloatValue) && p.FloatValue.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture))
                {
                    if (text[..length].IndexOfAny('.', 'E', 'e') < 0)
                    {
                        text[length++] = '.';
                        text[length++] = '0';
                    }
                    w.WritePropertyName(name);
                    w.WriteRawValue(text[..length]);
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
        _queue.Add(new QueuedLine(null, 0, done));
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
            if (item.Bytes is { } line)
            {
                // Checked once per burst of lines, before its first: a file removed meanwhile is made again for it.
                if (idle) ReopenIfRemoved();
                WriteLine(line.AsSpan(0, item.Length));
                ReturnBuffer(line);
            }
            else item.Done?.Set();
            idle = _queue.Count == 0;
        }
    }

    void WriteLine(ReadOnlySpan<byte> bytes)
    {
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

    /// <summary>A line's bytes (its line end included) in a buffer that goes back to the spares once written, or a flush's marker.</summary>
    readonly record struct QueuedLine(byte[]? Bytes, int Length, ManualResetEventSlim? Done);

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
