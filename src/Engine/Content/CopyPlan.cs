using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// What copying and loading a component type needs, prepared once per type: its stored fields, a
/// compiled constructor, and one compiled delegate that copies every plain field (numbers, vectors,
/// texts, assets …) in a single call without boxing. Only fields that hold references, arrays, lists
/// or class records are left for the copier to walk one by one.
/// </summary>
internal sealed class CopyPlan
{
    static readonly Dictionary<Type, CopyPlan> Cache = new();
    static readonly object Gate = new();

    CopyPlan(Type type)
    {
        Type = type;
        Fields = StoredField.Collect(type);
        Deep = Fields.Where(f => !f.Shape.IsPlain).ToArray();
        CopyPlain = CompilePlainCopy(type, Fields.Where(f => f.Shape.IsPlain).Select(f => f.Info).ToArray());
        if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is { } ctor)
            Create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }

    public Type Type { get; }

    /// <summary>All stored fields, in file order.</summary>
    public StoredField[] Fields { get; }

    /// <summary>Stored fields whose values must be cloned or remapped on copy.</summary>
    public StoredField[] Deep { get; }

    /// <summary>Copies every plain stored field from the first component to the second (same type); null when there are none.</summary>
    public Action<object, object>? CopyPlain { get; }

    /// <summary>Constructs the component; null when it has no public parameterless constructor.</summary>
    public Func<Component>? Create { get; }

    public static CopyPlan For(Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var plan)) Cache[type] = plan = new CopyPlan(type);
            return plan;
        }
    }

    static Action<object, object>? CompilePlainCopy(Type type, FieldInfo[] fields)
    {
        if (fields.Length == 0) return null;
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in fields)
            body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        return Expression.Lambda<Action<object, object>>(Expression.Block(new[] { s, d }, body), src, dst).Compile();
    }
}
