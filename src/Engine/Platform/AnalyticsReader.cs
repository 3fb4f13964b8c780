using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Content;

namespace Engine.Platform;

/// <summary>One line of the analytics file: its time, its kind and the whole line as JSON text.</summary>
public readonly record struct AnalyticsLine(DateTime Time, string Kind, string Json);

/// <summary>
/// Reads the analytics file that <see cref="AnalyticsFile"/> writes: every complete line is one JSON
/// object beginning with "time" (round-trip UTC) and "kind". A last line without its line end is one
/// the writer was cut off in (a crash, a full disk) and is left out; any other line that does not
/// read raises a <see cref="ContentException"/> naming the file and the line.
/// </summary>
public static class AnalyticsReader
{
    public static List<AnalyticsLine> ReadFile(string file) => Read(File.ReadAllBytes(file), file);

    public static List<AnalyticsLine> Read(ReadOnlySpan<byte> data, string file)
    {
        var lines = new List<AnalyticsLine>();
        int number = 0;
        while (data.Length > 0)
        {
            number++;
            int end = data.IndexOf((byte)'\n');
            if (end < 0)
            {
                // Torn: written up to a crash. A complete object that only lacks its line end is kept.
                if (TryParse(data, out var last, out _)) lines.Add(last);
                break;
            }
            var line = data[..end];
            data = data[(end + 1)..];
            if (line.IsWhiteSpace()) continue;
            if (!TryParse(line, out var parsed, out var problem)) throw new ContentException(file, $"line {number}", problem);
            lines.Add(parsed);
        }
        return lines;
    }

    static bool TryParse(ReadOnlySpan<byte> line, out AnalyticsLine parsed, out string problem)
    {
        parsed = default;
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 64 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "expected a JSON object"; return false; }
            if (!root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
            {
                problem = "missing or unreadable 'time'";
                return false;
            }
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                problem = "missing 'kind'";
                return false;
            }
            // Anything after the object (a second object run into the first) is not a line of its own.
            if (reader.BytesConsumed < line.Length && !line[(int)reader.BytesConsumed..].IsWhiteSpace())
            {
                problem = "text after the JSON object";
                return false;
            }
            parsed = new AnalyticsLine(at, kind.GetString()!, Encoding.UTF8.GetString(line));
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "malformed JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A text that is not valid UTF-8 is found only when it is read.
            problem = e.Message;
            return false;
        }
    }
}

file static class SpanText
{
    public static bool IsWhiteSpace(this ReadOnlySpan<byte> s)
    {
        foreach (var b in s) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r')) return false;
        return true;
    }
}
