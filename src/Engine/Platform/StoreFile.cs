using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The key-value store's file: reads it (moving an unreadable one aside) and writes it atomically.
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
/// </remarks>
internal sealed class StoreFile
{
    const int Format = 1;
    const string BitsPrefix = "bits:";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep texts readable in the file; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public StoreFile(string path)
    {
        Path = path;
        TempPath = $"{path}.{Environment.ProcessId}.tmp";
    }

    public string Path { get; }

    /// <summary>This process's temporary file: one per process, so two running copies cannot tear each other's save.</summary>
    public string TempPath { get; }

    string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <summary>The stored values; empty when there is no file or it cannot be read (then it is moved aside).</summary>
    public Dictionary<string, StoredValue> Read()
    {
        RemoveStrayTemporaries();
        if (!File.Exists(Path)) return new(StringComparer.Ordinal);
        try
        {
            return Parse(File.ReadAllBytes(Path));
        }
        // InvalidOperationException: a text that is not valid UTF-8, found only when it is read.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return new(StringComparer.Ordinal);
        }
    }

    /// <summary>Replaces the file with <paramref name="values"/>; false (and an error in the log) when it could not.</summary>
    public bool TryWrite(Dictionary<string, StoredValue> values)
    {
        try
        {
            // The folder may have been removed while the game ran (a cleanup, a user); losing the save for it would be worse.
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions)) Write(writer, values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
            FolderSync.Flush(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"key-value store: cannot save '{Path}': {e.Message}");
            try { File.Delete(TempPath); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static void Write(Utf8JsonWriter w, Dictionary<string, StoredValue> values)
    {
        var keys = new List<string>(values.Keys);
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

    static Dictionary<string, StoredValue> Parse(byte[] bytes)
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

    /// <summary>Keeps the unreadable file for inspection and lets the game start fresh.</summary>
    void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{Path}.broken-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.broken-{stamp}-{n}";
        try
        {
            File.Move(Path, aside);
            Log.Error($"key-value store: '{Path}' cannot be read ({reason}); moved to '{aside}', starting with an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"key-value store: '{Path}' cannot be read ({reason}) nor moved aside ({e.Message}); starting with an empty store");
        }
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
