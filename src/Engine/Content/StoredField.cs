using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// One stored field of a component or record: its name in the file, its value shape, and fast
/// accessors. Accessors are compiled once per field; for fields of structs (which live in a box while
/// they are read) plain reflection is used, as those are rare and never on a hot path.
/// </summary>
internal sealed class StoredField
{
    public StoredField(FieldInfo info, ValueShape shape)
    {
        Info = info;
        Name = info.Name;
        Shape = shape;
        var owner = info.DeclaringType!;
        if (owner.IsValueType)
        {
            Get = info.GetValue;
            Set = info.SetValue;
        }
        else
        {
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(object), "value");
            var field = Expression.Field(Expression.Convert(target, owner), info);
            Get = Expression.Lambda<Func<object, object?>>(Expression.Convert(field, typeof(object)), target).Compile();
            Set = Expression.Lambda<Action<object, object?>>(
                Expression.Assign(field, Expression.Convert(value, info.FieldType)), target, value).Compile();
        }
    }

    public string Name { get; }
    public FieldInfo Info { get; }
    public ValueShape Shape { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }

    /// <summary>
    /// The fields a type stores: public instance fields not marked <see cref="NotStoredAttribute"/> and
    /// non-public ones marked <see cref="StoredAttribute"/>, base class first, each in declaration order.
    /// Read-only fields and fields of types that cannot be stored (delegates, interfaces, dictionaries …) are left out.
    /// </summary>
    public static StoredField[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<StoredField>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Metadata order is declaration order for fields.
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic ? f.IsDefined(typeof(NotStoredAttribute)) : !f.IsDefined(typeof(StoredAttribute))) continue;
                var shape = ValueShape.Of(f.FieldType);
                if (shape.Kind == ValueKind.Unsupported) continue;
                result.Add(new StoredField(f, shape));
            }
        }
        return result.ToArray();
    }
}
