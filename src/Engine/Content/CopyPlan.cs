using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Content;

/// <summary>
/// What copying and loading a component type needs, prepared once per type: its stored fields, its
/// constructor, and one emitted method that copies every plain field (numbers, vectors, texts,
/// assets …) in a single call without boxing. Only fields that hold references, arrays, lists or class
/// records are left for the copier to walk one by one. The copy method is emitted on the first copy,
/// so merely loading a template emits nothing.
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
        _plain = Fields.Where(f => f.Shape.IsPlain).Select(f => f.Info).ToArray();
        if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            Create = () => (Component)Activator.CreateInstance(type)!;
    }

    readonly FieldInfo[] _plain;
    Action<object, object>? _copyPlain;

    public Type Type { get; }

    /// <summary>All stored fields, in file order.</summary>
    public StoredField[] Fields { get; }

    /// <summary>Stored fields whose values must be cloned or remapped on copy.</summary>
    public StoredField[] Deep { get; }

    /// <summary>Copies every plain stored field from <paramref name="source"/> to <paramref name="copy"/> (same type).</summary>
    public void CopyPlain(object source, object copy)
    {
        if (_plain.Length == 0) return;
        (_copyPlain ??= EmitPlainCopy(Type, _plain))(source, copy);
    }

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

    static Action<object, object> EmitPlainCopy(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod("CopyPlain_" + type.Name, typeof(void), new[] { typeof(object), typeof(object) },
            typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
