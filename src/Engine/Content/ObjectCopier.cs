using System.Collections;
using System.Numerics;

namespace Engine.Content;

/// <summary>
/// Deep-copies a tree of scene objects with their components, outside the lifecycle, then brings it
/// live. References that point into the copied tree are redirected to the copies; references to
/// anything outside it (other objects, assets) are kept as they are.
/// </summary>
/// <remarks>
/// Order: build every object and component (non-live) → set every stored field, remapping
/// references → place the root → <c>GoLive</c>, so each Awake sees a fully set-up tree.
/// One copier is reused per thread; copying is a main-thread affair, the reuse only spares the maps.
/// </remarks>
internal sealed class ObjectCopier
{
    [ThreadStatic] static ObjectCopier? _shared;

    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component Source, Component Copy, CopyPlan Plan)> _components = new();
    bool _busy;

    /// <summary>
    /// Copies <paramref name="original"/>'s tree into <paramref name="scene"/> without bringing it live;
    /// <paramref name="map"/> receives the original-to-copy map when the caller needs to find a copied component.
    /// </summary>
    public static SceneObject CopyTree(SceneObject original, Scene scene, Action<IReadOnlyDictionary<object, object>>? map = null)
    {
        var copier = _shared is { _busy: false } c ? c : _shared = new ObjectCopier();
        copier._busy = true;
        try
        {
            var root = copier.Build(original, scene, null);
            foreach (var (source, copy, plan) in copier._components)
                copier.CopyFields(source, copy, plan);
            map?.Invoke(copier._map);
            return root;
        }
        finally
        {
            copier._map.Clear();
            copier._components.Clear();
            copier._busy = false;
        }
    }

    /// <summary>Copies and brings live under <paramref name="parent"/>, keeping the original root's local placement or using the given world one.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        Action<IReadOnlyDictionary<object, object>>? map = null)
    {
        if (parent != null && parent.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot instantiate under destroyed object '{parent.SceneObject.Name}'.");
        var scene = parent?.SceneObject.Scene ?? Scene.Current;
        var root = CopyTree(original, scene, map);
        if (position is { } p)
        {
            var t = root.Transform;
            t.LocalPosition = parent == null ? p : parent.InverseTransformPoint(p);
            if (rotation is { } r)
                t.LocalRotation = parent == null ? r : Quaternion.Inverse(parent.Rotation) * r;
        }
        root.GoLive(parent);
        return root;
    }

    SceneObject Build(SceneObject source, Scene scene, SceneObject? parent)
    {
        var copy = new SceneObject(source.Name, scene, live: false) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        var ct = copy.Transform;
        ct.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        ct.LocalScale = st.LocalScale;
        if (parent != null) ct.AttachUnder(parent.Transform);
        _map[source] = copy;

        var comps = source.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var plan = CopyPlan.For(c.GetType());
            var made = plan.Create?.Invoke()
                ?? throw new InvalidOperationException($"{c.GetType().FullName} on '{source.Name}' has no public parameterless constructor, so it cannot be copied.");
            made.Enabled = c.Enabled;
            copy.Attach(made);
            _map[c] = made;
            _components.Add((c, made, plan));
        }

        var children = st.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.IsDestroyed) Build(child, scene, copy);
        }
        return copy;
    }

    void CopyFields(Component source, Component copy, CopyPlan plan)
    {
        plan.CopyPlain(source, copy);
        foreach (var f in plan.Deep)
            f.Set(copy, CopyValue(f.Get(source), f.Shape));
    }

    object? CopyValue(object? value, ValueShape shape)
    {
        if (value == null || shape.IsPlain) return value;
        switch (shape.Kind)
        {
            case ValueKind.SceneObject:
            case ValueKind.Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case ValueKind.Transform:
                return _map.TryGetValue(((Transform)value).SceneObject, out var owner) ? ((SceneObject)owner).Transform : value;
            case ValueKind.Array:
            {
                var source = (Array)value;
                if (shape.Element!.IsPlain) return source.Clone();
                var result = Array.CreateInstance(shape.Element.Type, source.Length);
                for (int i = 0; i < source.Length; i++) result.SetValue(CopyValue(source.GetValue(i), shape.Element), i);
                return result;
            }
            case ValueKind.List:
            {
                var source = (IList)value;
                var result = (IList)Activator.CreateInstance(shape.Type, source.Count)!;
                var element = shape.Element!;
                for (int i = 0; i < source.Count; i++) result.Add(element.IsPlain ? source[i] : CopyValue(source[i], element));
                return result;
            }
            case ValueKind.Record:
                return CopyRecord(value, shape);
            default:
                return value;
        }
    }

    object CopyRecord(object value, ValueShape shape)
    {
        object copy;
        if (shape.Type.IsValueType)
        {
            // The value arrived boxed, so it is already a private copy; only its deep fields need work.
            copy = value;
        }
        else
        {
            // A record reached twice (or from itself) stays one record in the copy.
            if (_map.TryGetValue(value, out var done)) return done;
            copy = shape.NewRecord(zeroed: false);
            _map[value] = copy;
        }
        foreach (var f in shape.Fields)
        {
            var v = f.Get(value);
            if (copy != value || !f.Shape.IsPlain) f.Set(copy, CopyValue(v, f.Shape));
        }
        return copy;
    }
}
