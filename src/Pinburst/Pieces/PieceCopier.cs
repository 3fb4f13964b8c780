using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Content;

/// <summary>
/// Copies a scene object tree like <see cref="Templates.Instantiate(SceneObject, Transform?)"/> and then
/// carries over the settings that engine components keep in properties (meshes, materials, body and
/// collider settings, particle looks), which the template copy does not store. Used where the game
/// makes pieces from live prototypes: pooled balls, target bursts.
/// </summary>
/// <remarks>Not a per-frame path: it runs when a pool grows or a target breaks.</remarks>
public static class PieceCopier
{
    static readonly Dictionary<Type, PropertyInfo[]> Settings = new();

    // World placement and motion belong to the copy, not to the prototype.
    static readonly HashSet<string> Skipped = new() { "Position", "Rotation", "Velocity", "AngularVelocity", "Enabled" };

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        var copy = Templates.Instantiate(original, parent);
        CopySettings(original, copy);
        return copy;
    }

    public static SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = Templates.Instantiate(original, position, rotation, parent);
        CopySettings(original, copy);
        return copy;
    }

    /// <summary>Walks both trees in step and copies property settings of engine components.</summary>
    public static void CopySettings(SceneObject from, SceneObject to)
    {
        var a = from.Components;
        var b = to.Components;
        for (int i = 0; i < a.Count && i < b.Count; i++)
        {
            var type = a[i].GetType();
            if (type != b[i].GetType() || type.Namespace == null || !type.Namespace.StartsWith("Engine", StringComparison.Ordinal)) continue;
            foreach (var p in PropertiesOf(type))
            {
                var value = p.GetValue(a[i]);
                if (p.SetMethod is { IsPublic: true }) p.SetValue(b[i], value);
                else if (value is IList list && p.GetValue(b[i]) is IList target && !ReferenceEquals(list, target))
                {
                    target.Clear();
                    foreach (var item in list) target.Add(item);
                }
            }
        }
        var ta = from.Transform;
        var tb = to.Transform;
        for (int i = 0; i < ta.ChildCount && i < tb.ChildCount; i++)
            CopySettings(ta.GetChild(i).SceneObject, tb.GetChild(i).SceneObject);
    }

    static PropertyInfo[] PropertiesOf(Type type)
    {
        if (Settings.TryGetValue(type, out var props)) return props;
        var list = new List<PropertyInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!p.CanRead || p.GetIndexParameters().Length > 0 || Skipped.Contains(p.Name)) continue;
                bool writable = p.CanWrite && p.SetMethod!.IsPublic;
                bool list_ = !writable && typeof(IList).IsAssignableFrom(p.PropertyType);
                if (writable || list_) list.Add(p);
            }
        props = list.ToArray();
        Settings[type] = props;
        return props;
    }
}
