/*
 * Converts parsed JSON elements to boxed .NET values, led by the ValueShape of the field that will
 * hold them. ReadFields matches members to stored fields by name and calls Read, which switches on
 * the shape's kind. Records go back through ReadFields and list items through Read, while scene
 * references go to the IReferenceReader and assets to Resources. Path is pushed before going
 * deeper and popped only on success, so after an error it still points at the failing value. The
 * constructor's flags set how missing and unknown members are treated.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Resolves references to scene objects and components by local id; only templates have them.</summary>
internal interface IReferenceReader
{
    /// <summary>
    /// Receives a non-null element for a field of kind SceneObject, Transform or Component. The
    /// result is assigned by reflection, so the implementation has to check that the target fits
    /// the shape's type; path is the current place, for its errors.
    /// </summary>
    object? ReadReference(JsonElement element, ValueShape shape, JsonPath path);
}

/// <summary>
/// Reads JSON values into stored fields, shared by <see cref="JsonRecord"/> and the template reader.
/// Every type mismatch is reported as a <see cref="ContentException"/> at the JSON path where it happens.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Passing null for refs makes any non-null scene reference an error, for text that has no ids
    /// to resolve.
    /// </summary>
    public ValueReader(IReferenceReader? refs, bool zeroMissing, bool rejectUnknown)
    {
        References = refs;
        ZeroMissing = zeroMissing;
        RejectUnknown = rejectUnknown;
    }

    /// <summary>
    /// Shared with TemplateReader, which adds its own segments around calls into this class, so
    /// pushes and pops must stay balanced on both sides.
    /// </summary>
    public JsonPath Path { get; } = new();

    IReferenceReader? References { get; }

    /// <summary>New records start all zeros (members missing from the text read as zero values) instead of from their constructor.</summary>
    bool ZeroMissing { get; }

    /// <summary>A member that names no stored field is an error (templates) rather than ignored (records).</summary>
    bool RejectUnknown { get; }

    /// <summary>Options for every document the content layer parses: comments allowed, trailing commas not.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };

    /// <summary>Parses <paramref name="json"/>, turning a syntax error into a <see cref="ContentException"/> with line and column.</summary>
    public static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            var place = ex.LineNumber is long line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : null;
            throw new ContentException(null, place, "malformed JSON: " + FirstSentence(ex.Message), ex);
        }
    }

    /// <summary>Sets the fields of <paramref name="target"/> named in <paramref name="obj"/>; members starting with '$' belong to the caller.</summary>
    public void ReadFields(JsonElement obj, object target, StoredField[] fields)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Path.Error("expected an object");
        foreach (var member in obj.EnumerateObject())
        {
            var name = member.Name;
            // In templates these are $type, $id and $enabled, which TemplateReader handles itself.
            // Skipping them first keeps them from being rejected as unknown.
            if (name.StartsWith('$')) continue;
            StoredField? field = null;
            // Names must match exactly, including case. A member that appears twice is applied
            // twice, so for plain values the last one wins.
            foreach (var f in fields)
                if (f.Name == name) { field = f; break; }
            if (field == null)
            {
                if (RejectUnknown) throw new ContentException(null, Path.ToString(), $"'{name}' is not a stored field of {target.GetType().Name}");
                continue;
            }
            Path.Push(name);
            // A record that the constructor already made is filled in place, so omitted members
            // keep their values: with A = 1 and B = 2 set there, {"B": 5} leaves A = 1 and B = 5.
            // If the field is null, Read makes a new record.
            var existing = field.Shape.Kind == ValueKind.Record && !ZeroMissing ? field.Get(target) : null;
            // The value is written back even when it was filled in place, because Get returns a
            // boxed copy of a struct record and changes to the box would otherwise be lost.
            field.Set(target, Read(member.Value, field.Shape, existing));
            Path.Pop();
        }
    }

    /// <summary>Reads one value of <paramref name="shape"/>; <paramref name="existing"/> is a record to fill in place, if any.</summary>
    public object? Read(JsonElement e, ValueShape shape, object? existing = null)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is valid for reference types such as strings, arrays and class records, but a
            // value type has nothing to hold it.
            if (shape.Type.IsValueType) throw Path.Error("expected " + Expected(shape.Kind) + ", not null");
            return null;
        }
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                throw Path.Error("expected true or false");
            case ValueKind.Signed: return ReadSigned(e, shape.Type);
            case ValueKind.Unsigned: return ReadUnsigned(e, shape.Type);
            case ValueKind.Single: return ReadSingle(e);
            case ValueKind.Double: return ReadDouble(e);
            case ValueKind.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) return m;
                throw Path.Error("expected a number");
            case ValueKind.Char:
                // Length counts UTF-16 units, so a character outside the basic plane, such as an
                // emoji, has length 2 and is refused.
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } one) return one[0];
                throw Path.Error("expected a text of one character");
            case ValueKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                throw Path.Error("expected a text");
            case ValueKind.Enum: return ReadEnum(e, shape.Type);
            case ValueKind.Vector2:
            {
                RequireObject(e);
                return new Vector2(Component(e, "x"), Component(e, "y"));
            }
            case ValueKind.Vector3: return ReadVector3(e);
            case ValueKind.Vector4:
            {
                RequireObject(e);
                return new Vector4(Component(e, "x"), Component(e, "y"), Component(e, "z"), Component(e, "w"));
            }
            case ValueKind.Quaternion: return ReadQuaternion(e);
            case ValueKind.Color:
            {
                // Missing channels are zero here as well, so {"r": 1} reads as 1, 0, 0, 0.
                RequireObject(e);
                return new Color(Component(e, "r"), Component(e, "g"), Component(e, "b"), Component(e, "a"));
            }
            case ValueKind.Array:
            case ValueKind.List:
                return ReadList(e, shape);
            case ValueKind.Record:
            {
                var target = existing ?? shape.NewRecord(ZeroMissing);
                // Fills the object behind target. For a struct that is the box itself, so the same
                // reference must be returned to the caller.
                ReadFields(e, target, shape.Fields);
                return target;
            }
            case ValueKind.Asset:
            {
                if (e.ValueKind != JsonValueKind.String) throw Path.Error("expected an asset path");
                var path = e.GetString()!;
                // A path that loads nothing stops the read with an error, so a missing asset does
                // not silently become a null field.
                return Resources.Load(path, shape.Type) ?? throw Path.Error($"no {shape.Type.Name} at '{path}'");
            }
            case ValueKind.SceneObject:
            case ValueKind.Transform:
            case ValueKind.Component:
                if (References == null) throw Path.Error("references to scene objects can only be read in templates");
                return References.ReadReference(e, shape, Path);
            default:
                throw Path.Error($"values of type {shape.Type.Name} cannot be stored");
        }
    }

    public Vector3 ReadVector3(JsonElement e)
    {
        RequireObject(e);
        return new Vector3(Component(e, "x"), Component(e, "y"), Component(e, "z"));
    }

    /// <summary>
    /// Components are taken as written, without normalising. A missing w is 0, not 1, so an empty
    /// object is not the identity; TemplateReader tests the length of an object's rotation itself.
    /// </summary>
    public Quaternion ReadQuaternion(JsonElement e)
    {
        RequireObject(e);
        return new Quaternion(Component(e, "x"), Component(e, "y"), Component(e, "z"), Component(e, "w"));
    }

    /// <summary>
    /// Reads arrays and lists through IList, which takes boxed items whatever the element type. An
    /// empty JSON array gives an empty collection, not null.
    /// </summary>
    object ReadList(JsonElement e, ValueShape shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Path.Error("expected an array");
        var element = shape.Element!;
        int n = e.GetArrayLength();
        // For an array n is the final length; for a list it is just the initial capacity. The
        // array therefore has slots to assign by index, while the list starts empty and needs Add.
        IList list = shape.Kind == ValueKind.Array
            ? Array.CreateInstance(element.Type, n)
            : (IList)Activator.CreateInstance(shape.Type, n)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            Path.Push(i);
            // No existing value is passed, so a record inside a collection is newly made and never
            // merged with a default item.
            var value = Read(item, element);
            if (shape.Kind == ValueKind.Array) list[i] = value;
            else list.Add(value);
            Path.Pop();
            i++;
        }
        return list;
    }

    /// <summary>
    /// Needed before looking up channels, because TryGetProperty throws InvalidOperationException
    /// on anything but an object, which would carry no path.
    /// </summary>
    void RequireObject(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Path.Error("expected an object");
    }

    // A missing channel reads as 0 like any missing member, so hand-written files may leave out zeros.
    float Component(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return 0f;
        Path.Push(name);
        var f = ReadSingle(v);
        Path.Pop();
        return f;
    }

    float ReadSingle(JsonElement e)
    {
        // JSON has no number literal for NaN or the infinities, so they are accepted as text. Any
        // other text falls through to the error below.
        if (e.ValueKind == JsonValueKind.String && NonFinite(e.GetString()) is double special) return (float)special;
        if (e.ValueKind != JsonValueKind.Number) throw Path.Error("expected a number");
        // Parsing the raw text straight to float rounds once, where going through double could
        // round twice.
        var f = float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        // float.Parse gives infinity on overflow instead of throwing, so 1e39 is caught here. An
        // intended infinity has already returned above.
        if (float.IsInfinity(f)) throw Path.Error("number out of range for a float");
        return f;
    }

    /// <summary>
    /// Follows the same steps as ReadSingle at double range: 1e39 is fine here, while 1e400
    /// overflows to infinity and is refused.
    /// </summary>
    double ReadDouble(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && NonFinite(e.GetString()) is double special) return special;
        if (e.ValueKind != JsonValueKind.Number) throw Path.Error("expected a number");
        var d = double.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (double.IsInfinity(d)) throw Path.Error("number out of range for a double");
        return d;
    }

    /// <summary>
    /// Matches these exact spellings. Null means "not a special value", which makes the callers'
    /// "is double" pattern fail.
    /// </summary>
    static double? NonFinite(string? s) => s switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };

    /// <summary>
    /// Reads through long and then narrows to the field's type, so one method serves all signed
    /// widths. The result is boxed as exactly that type, which setting the field by reflection
    /// needs.
    /// </summary>
    object ReadSigned(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Path.Error("expected a number");
        if (!e.TryGetInt64(out var v)) throw Path.Error(IsIntegral(e) ? "number out of range for " + type.Name : "expected a whole number");
        try
        {
            // ChangeType checks the range and throws instead of wrapping: 200 fits a long but not
            // an sbyte, so it is reported as out of range.
            return Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Path.Error("number out of range for " + type.Name);
        }
    }

    /// <summary>
    /// Goes through ulong, so values above long's maximum still fit. -1 fails TryGetUInt64 but is
    /// written as a whole number, so it is reported as out of range; 1.5 gets "expected a whole
    /// number".
    /// </summary>
    object ReadUnsigned(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Path.Error("expected a number");
        if (!e.TryGetUInt64(out var v)) throw Path.Error(IsIntegral(e) ? "number out of range for " + type.Name : "expected a whole number");
        try
        {
            return Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Path.Error("number out of range for " + type.Name);
        }
    }

    /// <summary>
    /// Chooses the error text after an integer read has failed. It judges by spelling, not value:
    /// 1.0 and 1e3 count as not whole, while a long run of digits counts as whole and so out of
    /// range.
    /// </summary>
    static bool IsIntegral(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.IndexOfAny(['.', 'e', 'E']) < 0;
    }

    object ReadEnum(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // Enum.TryParse also accepts numbers in text, so "3" or "-1" is stopped by the test of
            // the first character. Names are case-sensitive, and a comma-separated list such as
            // "A, B" is combined as flags.
            if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(type, s, ignoreCase: false, out var named)) return named!;
            throw Path.Error($"'{s}' is not a value of {type.Name}");
        }
        // A number needs no matching name, because ToObject does not check that the value is
        // defined.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return Enum.ToObject(type, n);
        throw Path.Error($"expected a name of {type.Name}");
    }

    /// <summary>
    /// Completes Read's message when null meets a value type, as in "expected a number, not null".
    /// Vectors and struct records use the default wording, since they are written as objects.
    /// </summary>
    static string Expected(ValueKind kind) => kind switch
    {
        ValueKind.Bool => "true or false",
        ValueKind.Signed or ValueKind.Unsigned or ValueKind.Single or ValueKind.Double or ValueKind.Decimal => "a number",
        ValueKind.Enum => "a name",
        _ => "an object",
    };

    static string FirstSentence(string message)
    {
        // The parser appends its own (zero-based) position; ours is already in the place.
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            // Keeps the text before the marker, so "Bad token. LineNumber: 0" becomes "Bad
            // token."; a marker at the very start is left, so the message cannot end up empty.
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }
}
