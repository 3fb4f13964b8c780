/*
 * Turns live values into JSON by following the shape that ValueShape worked out for a type.
 * WriteFields emits one member per stored field and hands its value to Write, which switches on
 * the shape's kind and, for a record, goes back to WriteFields, so the two recurse through nested
 * data. Output goes to the JsonOut during the walk, so an exception leaves whatever was emitted
 * before it. The place string grows along the way and serves only the error messages. Scene
 * references are passed to the caller's IReferenceWriter.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Engine.Content;

/// <summary>Writes references to scene objects and components; only templates can (records have no ids).</summary>
internal interface IReferenceWriter
{
    /// <summary>Writes a reference to a non-null object, transform or component, or throws when it cannot be stored.</summary>
    void WriteReference(JsonOut o, object target, string place);
}

/// <summary>
/// Writes stored values as JSON, shared by <see cref="JsonRecord"/> and the template writer: numbers in
/// shortest round-trip form, enums by name, vectors and colours as small objects, assets by path.
/// </summary>
internal static class ValueWriter
{
    /// <summary>
    /// Bounds the recursion, so a record that contains itself ends in a catchable exception and not
    /// in a stack overflow, which would end the process. Arrays and lists use up a level too: for a
    /// list field at depth 0, its items are at depth 1 and the fields of a record item at depth 2.
    /// </summary>
    const int MaxDepth = 64;

    /// <summary>Writes every stored field of <paramref name="owner"/> as a member; null values are left out when <paramref name="skipNull"/>.</summary>
    public static void WriteFields(JsonOut o, object owner, StoredField[] fields, IReferenceWriter? refs, bool skipNull, string place, int depth = 0)
    {
        foreach (var f in fields)
        {
            var value = f.Get(owner);
            // The test comes before the name, since a name without a value would be broken JSON.
            // Only members are left out: a null array or list item is still written, so later
            // items keep their index.
            if (value == null && skipNull) continue;
            o.Name(f.Name);
            Write(o, value, f.Shape, refs, skipNull, place + "." + f.Name, depth);
        }
    }

    public static void Write(JsonOut o, object? value, ValueShape shape, IReferenceWriter? refs, bool skipNull, string place, int depth)
    {
        // Nulls of every kind stop here, so the casts below and the reference writer always get a
        // real object.
        if (value == null)
        {
            o.Null();
            return;
        }
        switch (shape.Kind)
        {
            case ValueKind.Bool: o.Bool((bool)value); break;
            // The boxed value may be any of four integer types, and an unboxing cast demands the
            // exact one, so Convert does the widening.
            case ValueKind.Signed: o.Number(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ValueKind.Unsigned: o.Number(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); break;
            case ValueKind.Single: o.Number((float)value); break;
            case ValueKind.Double: o.Number((double)value); break;
            case ValueKind.Decimal: o.Raw(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case ValueKind.Char: o.String(((char)value).ToString()); break;
            case ValueKind.String: o.String((string)value); break;
            case ValueKind.Enum: WriteEnum(o, (Enum)value); break;
            case ValueKind.Vector2:
            {
                var v = (Vector2)value;
                o.BeginObject(inline: true);
                o.Name("x"); o.Number(v.X); o.Name("y"); o.Number(v.Y);
                o.EndObject();
                break;
            }
            case ValueKind.Vector3: WriteVector3(o, (Vector3)value); break;
            case ValueKind.Vector4:
            {
                var v = (Vector4)value;
                WriteFour(o, "x", v.X, "y", v.Y, "z", v.Z, "w", v.W);
                break;
            }
            case ValueKind.Quaternion: WriteQuaternion(o, (Quaternion)value); break;
            case ValueKind.Color:
            {
                var c = (Color)value;
                WriteFour(o, "r", c.R, "g", c.G, "b", c.B, "a", c.A);
                break;
            }
            case ValueKind.Array:
            case ValueKind.List:
            {
                var element = shape.Element!;
                o.BeginArray(inline: element.Kind is not (ValueKind.Record or ValueKind.String));
                int i = 0;
                // Arrays and List<T> both implement the non-generic IList, so one loop serves
                // both.
                foreach (var item in (IList)value)
                {
                    Write(o, item, element, refs, skipNull, place + "[" + i + "]", depth + 1);
                    i++;
                }
                o.EndArray();
                break;
            }
            case ValueKind.Record:
                if (depth >= MaxDepth) throw new InvalidOperationException($"{place}: records nest too deep to store (a record that contains itself?)");
                o.BeginObject();
                // The members come from the shape and not from the value's runtime type, so fields
                // added by a derived class are not written.
                WriteFields(o, value, shape.Fields, refs, skipNull, place, depth + 1);
                o.EndObject();
                break;
            case ValueKind.Asset:
            {
                var path = ((IAsset)value).AssetPath
                    ?? throw new InvalidOperationException($"{place}: the asset was made in code and has no path to store");
                o.String(path);
                break;
            }
            case ValueKind.SceneObject:
            case ValueKind.Transform:
            case ValueKind.Component:
                if (refs == null) throw new InvalidOperationException($"{place}: references to scene objects can only be stored in templates");
                refs.WriteReference(o, value, place);
                break;
            // Only a non-null value gets this far; a null of an unsupported type has already been
            // written as null.
            default:
                throw new InvalidOperationException($"{place}: values of type {shape.Type} cannot be stored");
        }
    }

    public static void WriteVector3(JsonOut o, Vector3 v)
    {
        o.BeginObject(inline: true);
        o.Name("x"); o.Number(v.X); o.Name("y"); o.Number(v.Y); o.Name("z"); o.Number(v.Z);
        o.EndObject();
    }

    public static void WriteQuaternion(JsonOut o, Quaternion q) => WriteFour(o, "x", q.X, "y", q.Y, "z", q.Z, "w", q.W);

    static void WriteFour(JsonOut o, string n0, float v0, string n1, float v1, string n2, float v2, string n3, float v3)
    {
        o.BeginObject(inline: true);
        o.Name(n0); o.Number(v0); o.Name(n1); o.Number(v1); o.Name(n2); o.Number(v2); o.Name(n3); o.Number(v3);
        o.EndObject();
    }

    static void WriteEnum(JsonOut o, Enum value)
    {
        // Defined names (and flag combinations of them) read better and survive reordering; anything else goes as its number.
        var text = value.ToString();
        // Enum.ToString gives digits when no name fits, and a C# identifier cannot start with a
        // digit or a minus, so the first character settles it: 7 in a plain enum that defines 0 to
        // 2 goes out as the number 7.
        if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-'))
            o.Raw(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
        else o.String(text);
    }
}
