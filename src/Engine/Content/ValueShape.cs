using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// What the content layer knows about one type of stored value: its kind, the element shape of an
/// array or list, and the stored fields of a nested record. Built once per type and cached, so
/// writing, reading and copying never inspect types again.
/// </summary>
internal sealed class ValueShape
{
    static readonly Dictionary<Type, ValueShape> Cache = new();
    static readonly object Gate = new();

    StoredField[]? _fields;
    int _plain = -1;

    ValueShape(Type type, ValueKind kind, ValueShape? element)
    {
        Type = type;
        Kind = kind;
        Element = element;
    }

    public Type Type { get; }
    public ValueKind Kind { get; }

    /// <summary>Element shape of an array or list.</summary>
    public ValueShape? Element { get; }

    /// <summary>Stored fields of a record (empty for other kinds).</summary>
    public StoredField[] Fields
    {
        get
        {
            if (_fields != null) return _fields;
            lock (Gate) return _fields ??= Kind == ValueKind.Record ? StoredField.Collect(Type) : Array.Empty<StoredField>();
        }
    }

    /// <summary>
    /// A value that a copy may share with its original: immutable or by-value data with nothing inside
    /// that must be cloned or remapped. Assets are shared on purpose.
    /// </summary>
    public bool IsPlain
    {
        get
        {
            if (_plain < 0) _plain = ComputePlain() ? 1 : 0;
            return _plain == 1;
        }
    }

    public bool IsReference => Kind is ValueKind.SceneObject or ValueKind.Transform or ValueKind.Component;

    public static ValueShape Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var s)) return s;
        }
        // Element shapes are resolved outside the lock's first lookup; recursion through records is
        // safe because record fields are collected lazily.
        var shape = Create(type);
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var existing)) return existing;
            Cache[type] = shape;
            return shape;
        }
    }

    /// <summary>A fresh record instance: through its parameterless constructor, or all zeros when <paramref name="zeroed"/> or it has none.</summary>
    public object NewRecord(bool zeroed)
    {
        if (Type.IsValueType) return RuntimeHelpers.GetUninitializedObject(Type);
        if (!zeroed && Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
            return ctor.Invoke(null);
        return RuntimeHelpers.GetUninitializedObject(Type);
    }

    static ValueShape Create(Type t)
    {
        if (t == typeof(bool)) return new(t, ValueKind.Bool, null);
        if (t == typeof(sbyte) || t == typeof(short) || t == typeof(int) || t == typeof(long)) return new(t, ValueKind.Signed, null);
        if (t == typeof(byte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong)) return new(t, ValueKind.Unsigned, null);
        if (t == typeof(float)) return new(t, ValueKind.Single, null);
        if (t == typeof(double)) return new(t, ValueKind.Double, null);
        if (t == typeof(decimal)) return new(t, ValueKind.Decimal, null);
        if (t == typeof(char)) return new(t, ValueKind.Char, null);
        if (t == typeof(string)) return new(t, ValueKind.String, null);
        if (t.IsEnum) return new(t, ValueKind.Enum, null);
        if (t == typeof(Vector2)) return new(t, ValueKind.Vector2, null);
        if (t == typeof(Vector3)) return new(t, ValueKind.Vector3, null);
        if (t == typeof(Vector4)) return new(t, ValueKind.Vector4, null);
        if (t == typeof(Quaternion)) return new(t, ValueKind.Quaternion, null);
        if (t == typeof(Color)) return new(t, ValueKind.Color, null);
        if (t == typeof(SceneObject)) return new(t, ValueKind.SceneObject, null);
        if (t == typeof(Transform)) return new(t, ValueKind.Transform, null);
        if (typeof(Component).IsAssignableFrom(t)) return new(t, ValueKind.Component, null);
        if (typeof(IAsset).IsAssignableFrom(t)) return new(t, ValueKind.Asset, null);
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) return Unsupported(t);
            var e = Of(t.GetElementType()!);
            return e.Kind is ValueKind.Unsupported or ValueKind.Array or ValueKind.List ? Unsupported(t) : new(t, ValueKind.Array, e);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = Of(t.GetGenericArguments()[0]);
            return e.Kind is ValueKind.Unsupported or ValueKind.Array or ValueKind.List ? Unsupported(t) : new(t, ValueKind.List, e);
        }
        return IsRecordType(t) ? new(t, ValueKind.Record, null) : Unsupported(t);
    }

    static ValueShape Unsupported(Type t) => new(t, ValueKind.Unsupported, null);

    // Plain records: concrete classes and structs of our own that store at least one field; not framework
    // types (whose inner fields are no contract), delegates, pointers or collections. The field rule keeps
    // handles such as a Routine or a pool, which have nothing to store, from being cloned as empty shells.
    static bool IsRecordType(Type t)
    {
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(System.Collections.IEnumerable).IsAssignableFrom(t)) return false;
        if (t == typeof(object)) return false;
        var ns = t.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        if (t == typeof(SceneObject) || t == typeof(Scene) || typeof(SceneModule).IsAssignableFrom(t)) return false;
        return StoredField.HasCandidates(t);
    }

    bool ComputePlain()
    {
        switch (Kind)
        {
            case ValueKind.Array:
            case ValueKind.List:
            case ValueKind.SceneObject:
            case ValueKind.Transform:
            case ValueKind.Component:
                return false;
            case ValueKind.Record:
                if (!Type.IsValueType) return false;
                foreach (var f in Fields)
                    if (!f.Shape.IsPlain) return false;
                return true;
            default:
                return true;
        }
    }
}
