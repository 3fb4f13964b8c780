using System.Buffers.Binary;
using System.Text;
using CsCheck;

namespace Pinburst.Bench.Fuzz;

/// <summary>
/// Inputs for a loader, drawn by CsCheck: committed files changed by a few edits (CsCheck draws which
/// edit, where and with what), plus inputs generated from nothing. Text formats also get edits that
/// aim at the reader's structure: hostile numbers, wrong types, duplicate members, deep nesting and
/// ids that point back at their own object.
/// </summary>
public static class Mutations
{
    /// <summary>One edit: its kind, where (scaled to the length) and a value for it.</summary>
    readonly record struct Edit(int Kind, uint Where, uint What);

    const int ByteEdits = 7, TextEdits = 6;

    static readonly string[] HostileNumbers =
    [
        "1e999", "-1e999", "1e-999", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "-0", "0.5",
        "99999999999999999999999", "-9223372036854775809", "2147483648", "4294967296", "-2147483649",
        "1.7976931348623157e308", "3.5e38", "2e9", "-1", "0", "1e6", "123456789",
    ];

    static readonly string[] WrongTypes = ["null", "true", "\"\"", "\"x\"", "[]", "{}", "[1,2,3]", "{\"$ref\":1}", "\"../../../etc/passwd\"", "\"/etc/passwd\""];

    static readonly uint[] HostileWords = [0, 1, 0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFF, 0x10000, 0x7FFF, 0x8000];

    /// <summary>Inputs for a loader seeded with <paramref name="seeds"/>; <paramref name="text"/> adds the structural edits for JSON-like text.</summary>
    public static Gen<byte[]> For(IReadOnlyList<byte[]> seeds, bool text)
    {
        int kinds = ByteEdits + (text ? TextEdits : 0);
        var edit = Gen.Select(Gen.Int[0, kinds - 1], Gen.UInt, Gen.UInt, (k, w, v) => new Edit(k, w, v));
        var mutated = Gen.Select(Gen.Int[0, seeds.Count - 1], edit.Array[1, 4], (s, edits) => Apply(seeds[s], edits));
        var fresh = text ? Json(KeysOf(seeds)).Select(s => Encoding.UTF8.GetBytes(s)) : Gen.Byte.Array[0, 300];
        var untouched = Gen.Int[0, seeds.Count - 1].Select(s => seeds[s]);
        return Gen.Frequency((16, mutated), (3, fresh), (1, untouched));
    }

    static byte[] Apply(byte[] seed, Edit[] edits)
    {
        var data = new List<byte>(seed);
        foreach (var e in edits) ApplyOne(data, e);
        return data.ToArray();
    }

    static void ApplyOne(List<byte> d, Edit e)
    {
        int at = d.Count == 0 ? 0 : (int)(e.Where % (uint)d.Count);
        int span = 1 + (int)(e.What % 64);
        switch (e.Kind)
        {
            case 0: if (d.Count > 0) d[at] ^= (byte)(1 << (int)(e.What & 7)); break;
            case 1: if (d.Count > 0) d[at] = (byte)e.What; break;
            case 2: d.RemoveRange(at, Math.Min(span, d.Count - at)); break;
            case 3: d.InsertRange(at, BitConverter.GetBytes(e.What).AsSpan(0, 1 + (int)(e.What >> 30)).ToArray()); break;
            case 4: d.RemoveRange(at, d.Count - at); break; // cut short
            case 5: d.InsertRange(at, d.GetRange(at, Math.Min(span * 16, d.Count - at))); break;
            case 6:
                // A size or count field set to an extreme.
                if (d.Count >= 4)
                {
                    at = Math.Min(at, d.Count - 4);
                    Span<byte> w = stackalloc byte[4];
                    var word = HostileWords[e.What % (uint)HostileWords.Length];
                    if ((e.What & 0x100) != 0) BinaryPrimitives.WriteUInt32BigEndian(w, word);
                    else BinaryPrimitives.WriteUInt32LittleEndian(w, word);
                    for (int i = 0; i < 4; i++) d[at + i] = w[i];
                }
                break;
            default: TextEdit(d, e, at); break;
        }
    }

    static void TextEdit(List<byte> d, Edit e, int at)
    {
        switch (e.Kind - ByteEdits)
        {
            case 0: ReplaceValue(d, at, HostileNumbers[e.What % (uint)HostileNumbers.Length], numbersOnly: true); break;
            case 1: ReplaceValue(d, at, WrongTypes[e.What % (uint)WrongTypes.Length], numbersOnly: false); break;
            case 2: DuplicateMember(d, at); break;
            case 3: Nest(d, at, 1 + (int)(e.What % 3000), (e.What & 0x10000) != 0); break;
            case 4: PointBack(d, at, e.What); break;
            case 5: ReplaceValue(d, at, "\"" + new string('A', 1 + (int)(e.What % 20000)) + "\"", numbersOnly: false); break;
        }
    }

    /// <summary>Replaces the value (a number, when <paramref name="numbersOnly"/>) that follows the first ':' or ',' after <paramref name="at"/>.</summary>
    static void ReplaceValue(List<byte> d, int at, string with, bool numbersOnly)
    {
        int start = -1;
        for (int i = at; i < d.Count; i++)
        {
            if (numbersOnly ? IsNumberStart(d[i]) && i > 0 && !IsWordByte(d[i - 1]) : d[i] is (byte)':' or (byte)'[')
            {
                start = numbersOnly ? i : i + 1;
                break;
            }
        }
        if (start < 0) return;
        while (start < d.Count && d[start] == ' ') start++;
        int end = ValueEnd(d, start);
        d.RemoveRange(start, end - start);
        d.InsertRange(start, Encoding.UTF8.GetBytes(with));
    }

    /// <summary>Copies the member that starts at the first '"' after a '{' or ',' at or after <paramref name="at"/> right behind itself.</summary>
    static void DuplicateMember(List<byte> d, int at)
    {
        for (int i = at; i < d.Count - 1; i++)
        {
            if (d[i] is not ((byte)'{' or (byte)',')) continue;
            int start = i + 1;
            while (start < d.Count && d[start] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') start++;
            if (start >= d.Count || d[start] != '"') continue;
            int colon = d.IndexOf((byte)':', start);
            if (colon < 0) return;
            int end = ValueEnd(d, colon + 1);
            var member = d.GetRange(start, end - start);
            member.Add((byte)',');
            d.InsertRange(start, member);
            return;
        }
    }

    /// <summary>Wraps the value behind the first ':' after <paramref name="at"/> in <paramref name="depth"/> arrays or objects.</summary>
    static void Nest(List<byte> d, int at, int depth, bool objects)
    {
        int colon = d.IndexOf((byte)':', at);
        int start = colon < 0 ? at : colon + 1;
        int end = ValueEnd(d, start);
        var open = new StringBuilder();
        for (int i = 0; i < depth; i++) open.Append(objects ? "{\"a\":" : "[");
        d.InsertRange(end, Encoding.ASCII.GetBytes(new string(objects ? '}' : ']', depth)));
        d.InsertRange(start, Encoding.ASCII.GetBytes(open.ToString()));
    }

    /// <summary>Makes the next id, parent or reference point at the object it sits in, at an earlier id or at a later one (cycles, dangling ids).</summary>
    static void PointBack(List<byte> d, int at, uint what)
    {
        string[] keys = ["\"$ref\":", "\"parent\":", "\"$id\":", "\"id\":"];
        var key = Encoding.ASCII.GetBytes(keys[what % (uint)keys.Length]);
        int i = Find(d, key, at, forward: true);
        if (i < 0) i = Find(d, key, 0, forward: true);
        if (i < 0) return;
        int ownId = Find(d, "\"id\":"u8.ToArray(), i, forward: false);
        string target = ((what >> 8) % 3) switch
        {
            0 when ownId >= 0 => NumberAt(d, ownId + 5),
            1 => ((what >> 12) % 40).ToString(),
            _ => "999999",
        };
        int start = i + key.Length;
        while (start < d.Count && d[start] == ' ') start++;
        int end = ValueEnd(d, start);
        d.RemoveRange(start, end - start);
        d.InsertRange(start, Encoding.ASCII.GetBytes(target));
    }

    static int Find(List<byte> d, byte[] pattern, int from, bool forward)
    {
        for (int i = Math.Min(from, d.Count - pattern.Length); i >= 0 && i <= d.Count - pattern.Length; i += forward ? 1 : -1)
        {
            int k = 0;
            while (k < pattern.Length && d[i + k] == pattern[k]) k++;
            if (k == pattern.Length) return i;
        }
        return -1;
    }

    static string NumberAt(List<byte> d, int from)
    {
        while (from < d.Count && d[from] == ' ') from++;
        int end = from;
        while (end < d.Count && (d[end] is >= (byte)'0' and <= (byte)'9' or (byte)'-')) end++;
        return end > from ? Encoding.ASCII.GetString(d.GetRange(from, end - from).ToArray()) : "1";
    }

    /// <summary>Where a JSON value starting at <paramref name="start"/> ends (a best guess on broken text).</summary>
    static int ValueEnd(List<byte> d, int start)
    {
        int depth = 0;
        bool inString = false;
        for (int i = start; i < d.Count; i++)
        {
            byte b = d[i];
            if (inString)
            {
                if (b == '\\') i++;
                else if (b == '"') { inString = false; if (depth == 0) return i + 1; }
                continue;
            }
            switch (b)
            {
                case (byte)'"': inString = true; break;
                case (byte)'{' or (byte)'[': depth++; break;
                case (byte)'}' or (byte)']':
                    if (depth == 0) return i;
                    if (--depth == 0) return i + 1;
                    break;
                case (byte)',' when depth == 0: return i;
            }
        }
        return d.Count;
    }

    static bool IsNumberStart(byte b) => b is (byte)'-' or >= (byte)'0' and <= (byte)'9';

    static bool IsWordByte(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or (byte)'.' or (byte)'_';

    /// <summary>The member names used in the seeds, so that generated documents hit real fields.</summary>
    static string[] KeysOf(IReadOnlyList<byte[]> seeds)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal) { "objects", "id", "parent", "$type", "$ref", "$id" };
        foreach (var seed in seeds)
        {
            var text = Encoding.UTF8.GetString(seed);
            for (int i = text.IndexOf('"'); i >= 0 && keys.Count < 400; i = text.IndexOf('"', i + 1))
            {
                int close = text.IndexOf('"', i + 1);
                if (close < 0) break;
                if (close + 1 < text.Length && text[close + 1] == ':') keys.Add(text[(i + 1)..close]);
                i = close;
            }
        }
        return keys.ToArray();
    }

    /// <summary>JSON documents built from scratch: objects with the seeds' member names holding any kind of value.</summary>
    static Gen<string> Json(string[] keys)
    {
        var scalar = Gen.OneOf(
            Gen.OneOf(HostileNumbers),
            Gen.OneOf(WrongTypes),
            Gen.Int.Select(i => i.ToString()),
            Gen.Double.Select(v => double.IsFinite(v) ? v.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "0"),
            Gen.OneOf(keys).Select(k => "\"" + k + "\""));
        var key = Gen.OneOf(keys);
        return Gen.Recursive<string>((depth, value) => depth >= 4
            ? scalar
            : Gen.Frequency(
                (4, scalar),
                (1, value.Array[0, 5].Select(a => "[" + string.Join(",", a) + "]")),
                (2, Gen.Select(key, value).Array[0, 6].Select(ms => "{" + string.Join(",", ms.Select(m => "\"" + m.Item1 + "\":" + m.Item2)) + "}"))))
            .Select(v => v.StartsWith('{') ? v : "{\"objects\":[" + v + "]}");
    }
}
