namespace Engine.Content;

/// <summary>
/// JSON for plain records (the framework's save record, data assets): public fields and fields marked
/// <see cref="StoredAttribute"/>, in declaration order.
/// </summary>
/// <remarks>
/// Floats and doubles are written in their shortest round-trip form, so they read back bit-equal
/// (-0 and subnormals included); NaN and the infinities, which JSON numbers cannot hold, are written as
/// the strings "NaN", "Infinity" and "-Infinity". Null texts, lists and records are left out and read
/// back as null. Reading starts from an all-zero record: members missing from the text read as zero
/// values, unknown members are ignored. A text that does not fit the record raises a
/// <see cref="ContentException"/> naming the place (<c>levels[2].name: expected a text</c>).
/// </remarks>
public static class JsonRecord
{
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape(record.GetType());
        var o = new JsonOut(pretty);
        o.BeginObject();
        ValueWriter.WriteFields(o, record, shape.Fields, null, skipNull: true, place: shape.Type.Name);
        o.EndObject();
        return o.ToString();
    }

    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var shape = RecordShape(type);
        var target = shape.NewRecord(zeroed: true);
        Read(json, target, shape, zeroMissing: true);
        return target;
    }

    /// <summary>Reads <paramref name="json"/> into an existing record, leaving members the text lacks as they are.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType) throw new ArgumentException("A boxed struct cannot be overwritten in place; use FromJson.", nameof(target));
        Read(json, target, RecordShape(target.GetType()), zeroMissing: false);
    }

    static void Read(string json, object target, ValueShape shape, bool zeroMissing)
    {
        using var doc = ValueReader.Parse(json);
        new ValueReader(null, zeroMissing, rejectUnknown: false).ReadFields(doc.RootElement, target, shape.Fields);
    }

    static ValueShape RecordShape(Type type)
    {
        var shape = ValueShape.Of(type);
        if (shape.Kind != ValueKind.Record) throw new ArgumentException($"{type} is not a plain record (a class or struct with fields).", nameof(type));
        return shape;
    }
}
