using System.Reflection;

namespace Engine.Content;

/// <summary>
/// One stored field of a component or record: its name in the file, its value shape and its accessors.
/// The accessors are plain reflection, which is fast enough for loading and for the few deep fields a
/// copy walks one by one, and costs nothing to set up (compiling a delegate per field would cost more
/// at start-up than it saves); the many plain fields are copied by <see cref="CopyPlan"/>'s one
/// emitted method per type.
/// </summary>
internal sealed class StoredField
{
    public StoredField(FieldInfo info, ValueShape shape)
    {
        Info = info;
        Name = info.Name;
        Shape = shape;
    }

    public string Name { get; }
    public FieldInfo Info { get; }
    public ValueShape Shape { get; }
    public object? Get(object target) => Info.GetValue(target);

    public void Set(object target, object? value) => Info.SetValue(target, value);

    /// <summary>
    /// The fields a type stores: public instance fields not marked <see cref="NotStoredAttribute"/> and
    /// non-public ones marked <see cref="StoredAttribute"/>, base class first, each in declaration order.
    /// Read-only fields and fields of types that cannot be stored (delegates, interfaces, dictionaries …) are left out.
    /// </summary>
    public static StoredField[] Collect(Type type)
    {
        var result = new List<StoredField>();
        foreach (var f in Candidates(type))
        {
            var shape = ValueShape.Of(f.FieldType);
            if (shape.Kind != ValueKind.Unsupported) result.Add(new StoredField(f, shape));
        }
        return result.ToArray();
    }

    /// <summary>Whether the type has any field that would be stored, judged without looking at the fields' types (which may be the type itself).</summary>
    public static bool HasCandidates(Type type) => Candidates(type).Any();

    static IEnumerable<FieldInfo> Candidates(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Metadata order is declaration order for fields.
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic ? f.IsDefined(typeof(NotStoredAttribute)) : !f.IsDefined(typeof(StoredAttribute))) continue;
                yield return f;
            }
        }
    }
}
