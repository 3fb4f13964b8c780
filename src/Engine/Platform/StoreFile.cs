using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The key-value store's file: reads it (restoring the last good copy when it is damaged) and writes it
/// atomically, keeping the version before beside it.
/// </summary>
/// <remarks>
/// The file is a JSON object with one section per type, keys sorted so that equal contents give
/// equal files:
/// <code>{ "format": 1, "ints": { "level": 3 }, "floats": { "volume": 0.8 }, "strings": { "name": "x" } }</code>
/// Finite floats are written in their shortest round-trip form; NaN and the infinities, which JSON
/// numbers cannot hold, are written as the text "bits:" and the eight hex digits of their bit pattern,
/// so every float reads back bit for bit.
///
/// A save writes a temporary file of this process beside the store file, flushes it to the disk,
/// renames it over the store file (atomic on the same file system) and flushes the folder, so that
/// a process killed at any moment, or a power cut after the save returned, leaves one complete version.
///
/// Before that, the same way, it writes the last good version (the one it read or saved before) to
/// "prefs.json.bak", from memory, not from the disk, so a file damaged since it was read never becomes
/// the copy. A store file that cannot be read is copied aside (".broken-" and a time) and replaced by
/// that copy, so damage costs at most the last save; without a readable copy the store starts empty.
/// </remarks>
internal sealed class StoreFile
{
    const int Format = 1;
    const string BitsPrefix = "bits:";
    const string BackupSuffix = ".bak";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep texts readable in the file; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The contents of the last version known to be complete (its first <see cref="_goodLength"/> bytes): read back whole, or written by this process.</summary>
    byte[]? _good;
    int _goodLength;

    // A save serialises into these, reused, so that saving at each level's end allocates little beyond the file calls.
    readonly ArrayBufferWriter<byte> _contents = new(4096);
    readonly Utf8JsonWriter _writer;
    readonly List<string> _keys = [];

    /// <summary>
    /// Saves (and copies) failed since the last one that worked. A full disk fails every save until space
    /// is freed: the first failure is logged, the rest would only flood the log, and a save that works
    /// again says so.
    /// </summary>
    int _failedSaves, _failedCopies;

    public StoreFile(string path)
    {
        Path = path;
        BackupPath = path + BackupSuffix;
        TempPath = TemporaryFor(path);
        _writer = new Utf8JsonWriter(_contents, WriterOptions);
    }

    public string Path { get; }

    /// <summary>The version before the last save, restored when the store file is damaged.</summary>
    public string BackupPath { get; }

    /// <summary>This process's temporary file: one per process, so two running copies cannot tear each other's save.</summary>
    public string TempPath { get; }

    string Folder => System.IO.Path.GetDirectoryName(Path)!;

    static string TemporaryFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>The stored values; empty when there is no file, or it and its copy cannot be read (then they are moved aside).</summary>
    public Dictionary<string, StoredValue> Read()
    {
        RemoveStrayTemporaries();
        _good = null;
        if (!File.Exists(Path)) return new(StringComparer.Ordinal);
        if (!TryRead(Path, out var bytes, out var values, out var reason)) return Restore(reason);
        KeepGood(bytes);
        return values;
    }

    static bool TryRead(string path, out byte[] bytes, out Dictionary<string, StoredValue> values, out string reason)
    {
        bytes = [];
        values = null!;
        reason = "";
        try
        {
            bytes = File.ReadAllBytes(path);
            values = Parse(bytes);
            return true;
        }
        // InvalidOperationException: a text that is not valid UTF-8, found only when it is read.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Replaces the file with <paramref name="values"/>; false (and an error in the log) when it could not.</summary>
    public bool TryWrite(Dictionary<string, StoredValue> values)
    {
        _contents.ResetWrittenCount();
        _writer.Reset();
        Write(_writer, values, _keys);
        var bytes = _contents.WrittenSpan;
        try
        {
            // The folder may have been removed while the game ran (a cleanup, a user); losing the save for it would be worse.
            Directory.CreateDirectory(Folder);
            var copyError = _good == null ? null : KeepBackup(_good.AsSpan(0, _goodLength));
            Replace(Path, TempPath, bytes);
            FolderSync.Flush(Folder);
            KeepGood(bytes);
            if (_failedSaves > 0) Log.Info($"key-value store: saved '{Path}' again after {_failedSaves} failed save(s)");
            _failedSaves = 0;
            // Reported only when the save itself worked: on a full disk both fail, and one entry says it.
            if (copyError == null) _failedCopies = 0;
            else if (_failedCopies++ == 0) Log.Error($"key-value store: cannot keep the last good copy '{BackupPath}': {copyError}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedSaves++ == 0) Log.Error($"key-value store: cannot save '{Path}': {e.Message} (the last saved version stays; each later save tries again)");
            TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>Remembers <paramref name="contents"/> as the last good version, in the buffer the one before used where it fits.</summary>
    void KeepGood(ReadOnlySpan<byte> contents)
    {
        if (_good == null || _good.Length < contents.Length) _good = new byte[contents.Length + contents.Length / 4];
        contents.CopyTo(_good);
        _goodLength = contents.Length;
    }

    /// <summary>Writes the last good copy; null, or why it could not (which costs only the protection it gives: the save goes on).</summary>
    string? KeepBackup(ReadOnlySpan<byte> contents)
    {
        var temp = TemporaryFor(BackupPath);
        try
        {
            Replace(BackupPath, temp, contents);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="temp"/>, flushes it to the disk and renames it over <paramref name="path"/>.</summary>
    static void Replace(string path, string temp, ReadOnlySpan<byte> contents)
    {
        // Unbuffered: the contents go to the file in one write, and a save at each level's end makes no buffer to throw away.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    internal static byte[] Serialize(Dictionary<string, StoredValue> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Write(writer, values, []);
        return buffer.ToArray();
    }

    static void Write(Utf8JsonWriter w, Dictionary<string, StoredValue> values, List<string> keys)
    {
        keys.Clear();
        keys.AddRange(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        WriteSection(w, "ints", StoredKind.Int, keys, values);
        WriteSection(w, "floats", StoredKind.Float, keys, values);
        WriteSection(w, "strings", StoredKind.String, keys, values);
        w.WriteEndObject();
        w.Flush();
    }

    static void WriteSection(Utf8JsonWriter w, string name, StoredKind kind, List<string> keys, Dictionary<string, StoredValue> values)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.Kind != kind) continue;
            w.WritePropertyName(key);
            switch (kind)
            {
                case StoredKind.Int: w.WriteNumberValue(v.Int); break;
                case StoredKind.Float:
                    if (float.IsFinite(v.Float)) w.WriteNumberValue(v.Float);
                    else w.WriteStringValue(BitsPrefix + BitConverter.SingleToUInt32Bits(v.Float).ToString("X8", CultureInfo.InvariantCulture));
                    break;
                default: w.WriteStringValue(v.Text); break;
            }
        }
        w.WriteEndObject();
    }

    internal static Dictionary<string, StoredValue> Parse(byte[] bytes)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (root.TryGetProperty("format", out var format) && (format.ValueKind != JsonValueKind.Number || format.GetDouble() != Format))
            throw new FormatException($"unknown format {format.GetRawText()}");
        ReadSection(root, "ints", values, e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? StoredValue.Of(i) : null);
        ReadSection(root, "floats", values, ReadFloat);
        ReadSection(root, "strings", values, e => e.ValueKind == JsonValueKind.String ? StoredValue.Of(e.GetString()!) : null);
        return values;
    }

    static StoredValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out float f) && float.IsFinite(f) ? StoredValue.Of(f) : null;
        if (e.ValueKind != JsonValueKind.String) return null;
        var text = e.GetString()!;
        if (text.StartsWith(BitsPrefix, StringComparison.Ordinal)
            && uint.TryParse(text.AsSpan(BitsPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return StoredValue.Of(BitConverter.UInt32BitsToSingle(bits));
        return null;
    }

    static void ReadSection(JsonElement root, string name, Dictionary<string, StoredValue> values, Func<JsonElement, StoredValue?> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        foreach (var p in section.EnumerateObject())
            values[p.Name] = read(p.Value) ?? throw new FormatException($"'{name}.{p.Name}' holds {p.Value.ValueKind}, not a value of that type");
    }

    /// <summary>
    /// Keeps the damaged store file aside and puts the last good copy in its place. The copy goes over
    /// the damaged file atomically, so a kill during the repair leaves the damaged file, repaired next time.
    /// </summary>
    Dictionary<string, StoredValue> Restore(string reason)
    {
        var aside = Aside(Path);
        var (copy, values) = ReadBackup();
        try
        {
            if (copy == null)
            {
                File.Move(Path, aside);
                Log.Error($"key-value store: '{Path}' cannot be read ({reason}); moved to '{aside}', starting with an empty store");
                return new(StringComparer.Ordinal);
            }
            File.Copy(Path, aside);
            Replace(Path, TempPath, copy);
            FolderSync.Flush(Folder);
            KeepGood(copy);
            Log.Error($"key-value store: '{Path}' cannot be read ({reason}); kept as '{aside}', restored the last good copy '{BackupPath}'");
            return values!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (copy == null)
            {
                Log.Error($"key-value store: '{Path}' cannot be read ({reason}) nor moved aside ({e.Message}); starting with an empty store");
                return new(StringComparer.Ordinal);
            }
            // The values are good even when the disk refuses the repair; the next save writes them.
            KeepGood(copy);
            Log.Error($"key-value store: '{Path}' cannot be read ({reason}); using the last good copy '{BackupPath}', which could not be put in its place ({e.Message})");
            return values!;
        }
    }

    /// <summary>The last good copy and its values, or nulls when there is none or it is damaged too (then it is moved aside).</summary>
    (byte[]? Contents, Dictionary<string, StoredValue>? Values) ReadBackup()
    {
        if (!File.Exists(BackupPath)) return (null, null);
        if (TryRead(BackupPath, out var bytes, out var values, out var reason)) return (bytes, values);
        var aside = Aside(BackupPath);
        try
        {
            File.Move(BackupPath, aside);
            Log.Error($"key-value store: the last good copy '{BackupPath}' cannot be read either ({reason}); moved to '{aside}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"key-value store: the last good copy '{BackupPath}' cannot be read either ({reason}) nor moved aside ({e.Message})");
        }
        return (null, null);
    }

    /// <summary>A free name beside <paramref name="path"/> for a damaged file kept for inspection.</summary>
    static string Aside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        return aside;
    }

    /// <summary>Temporary files left by a process killed mid-save; never a complete version by themselves.</summary>
    void RemoveStrayTemporaries()
    {
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(Folder, System.IO.Path.GetFileName(Path) + ".*.tmp"))
                if (tmp != TempPath) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
