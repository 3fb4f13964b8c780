/*
 * Builds the non-live prototype tree that Template.FromJson wraps. Read parses the text and gives
 * the root element to a new reader, so ids and queued work belong to one document. ReadDocument
 * first has ReadObject create and parent the scene objects, while ReadComponent creates their
 * components and queues them in _pending. It then goes through that queue and lets ValueReader set
 * the fields, which calls back into ReadReference for ids. Both classes push and pop the same Path
 * around nested values, so an error names the place being read.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Turns template text into a non-live tree of scene objects (a template's prototype).
/// </summary>
/// <remarks>
/// The file is one object with a flat list <c>objects</c> in depth-first order. Each object has an
/// <c>id</c>, the <c>parent</c> id (all but the first), <c>name</c>, and optionally <c>tag</c>,
/// <c>layer</c>, <c>active</c>, <c>position</c>, <c>rotation</c> (quaternion x, y, z, w) and
/// <c>scale</c>, and <c>components</c>: each names its type in <c>$type</c>, may carry an <c>$id</c>
/// and <c>$enabled</c>, and lists its stored fields by name. References are <c>{"$ref": id}</c>,
/// assets are their path. Reading runs in two passes (create everything, then set fields) so a
/// reference may point to an object later in the file. Any failure becomes a
/// <see cref="ContentException"/> naming the file and the place.
/// </remarks>
internal sealed class TemplateReader : IReferenceReader
{
    /// <summary>
    /// Objects and components share this one id space, so a component may not reuse an object's id.
    /// It is complete once the first pass ends, which is what lets ReadReference look forward.
    /// </summary>
    readonly Dictionary<long, object> _ids = new();
    /// <summary>
    /// Components waiting for the second pass. Object and Index are positions in the file, kept to
    /// rebuild the error path. Json is a view into the parsed document, so the queue must be used
    /// up before Read disposes it.
    /// </summary>
    readonly List<(Component Component, CopyPlan Plan, JsonElement Json, int Object, int Index)> _pending = new();
    readonly ValueReader _values;

    /// <summary>
    /// With zeroMissing off, a nested record keeps the values its constructor set for members the
    /// text omits; rejectUnknown makes a misspelled field name an error.
    /// </summary>
    TemplateReader() => _values = new ValueReader(this, zeroMissing: false, rejectUnknown: true);

    JsonPath Path => _values.Path;

    public static SceneObject Read(string json, string source)
    {
        try
        {
            // The document stays open until ReadDocument has returned, so both passes can use its
            // elements.
            using var doc = ValueReader.Parse(json);
            return new TemplateReader().ReadDocument(doc.RootElement);
        }
        catch (ContentException ex)
        {
            // Errors raised further down know the place but not the file, so the source name is
            // added here, once.
            throw ex.InFile(source);
        }
    }

    SceneObject ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Path.Error("expected an object");
        if (!root.TryGetProperty("objects", out var objects)) throw Path.Error("missing 'objects'");
        Path.Push("objects");
        if (objects.ValueKind != JsonValueKind.Array) throw Path.Error("expected an array");
        // Rejecting an empty list guarantees that the loop below sets first, which the return
        // relies on.
        if (objects.GetArrayLength() == 0) throw Path.Error("a template needs at least one object");

        SceneObject? first = null;
        int i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            Path.Push(i);
            var made = ReadObject(o, i, first == null);
            first ??= made;
            Path.Pop();
            i++;
        }

        // Second pass. Path still holds "objects" here, so pushing 2, "components" and 0 gives the
        // same place that the first pass had for the third object's first component.
        foreach (var (component, plan, json, obj, index) in _pending)
        {
            Path.Push(obj);
            Path.Push("components");
            Path.Push(index);
            try
            {
                _values.ReadFields(json, component, plan.Fields);
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                // Covers failures that are not content errors yet, such as the
                // InvalidOperationException from TryGetInt64 when a $ref is not a number.
                // ReadFields does not unwind Path when it throws, so the message still names the
                // exact field.
                throw Path.Error(ex.Message);
            }
            Path.Pop();
            Path.Pop();
            Path.Pop();
        }
        Path.Pop();
        return first!;
    }

    static readonly HashSet<string> ObjectMembers = new() { "id", "parent", "name", "tag", "layer", "active", "position", "rotation", "scale", "components" };

    /// <summary>
    /// Creates one object and its components, with Path already at its entry. The caller passes
    /// isRoot for the first entry, which must have no parent; the others must have one.
    /// </summary>
    SceneObject ReadObject(JsonElement o, int index, bool isRoot)
    {
        if (o.ValueKind != JsonValueKind.Object) throw Path.Error("expected an object");
        foreach (var m in o.EnumerateObject())
            if (!ObjectMembers.Contains(m.Name)) throw Path.Error($"'{m.Name}' is not a member of an object");
        // A missing name falls back to "SceneObject", but an explicit null is an error, because
        // Member returns null for it.
        var name = o.TryGetProperty("name", out var n)
            ? (string?)Member("name", n, ValueShape.Of(typeof(string))) ?? throw Scoped("name", "expected a text")
            : "SceneObject";
        var obj = new SceneObject(name, Template.PrototypeScene, live: false);
        Register(o, "id", obj, required: true);

        if (o.TryGetProperty("parent", out var p))
        {
            if (isRoot) throw Scoped("parent", "the first object is the root and has no parent");
            var parentId = (long)Member("parent", p, ValueShape.Of(typeof(long)))!;
            // Finds just the ids registered so far, so a child listed before its parent is
            // rejected. The type test also refuses the id of a component.
            if (!_ids.TryGetValue(parentId, out var parent) || parent is not SceneObject parentObject)
                throw Scoped("parent", $"no earlier object has id {parentId}");
            obj.Transform.AttachUnder(parentObject.Transform);
        }
        else if (!isRoot) throw Path.Error("missing 'parent' (only the first object is the root)");

        if (o.TryGetProperty("tag", out var tag)) obj.Tag = (string?)Member("tag", tag, ValueShape.Of(typeof(string))) ?? "Untagged";
        if (o.TryGetProperty("layer", out var layer))
        {
            var value = (int)Member("layer", layer, ValueShape.Of(typeof(int)))!;
            // The cast to uint checks both ends at once: -1 becomes 4294967295, which is above 31.
            if ((uint)value > 31) throw Scoped("layer", "layers are 0 to 31");
            obj.Layer = value;
        }
        if (o.TryGetProperty("active", out var active) && !(bool)Member("active", active, ValueShape.Of(typeof(bool)))!) obj.SetActive(false);
        var t = obj.Transform;
        if (o.TryGetProperty("position", out var pos)) t.LocalPosition = (Vector3)Member("position", pos, ValueShape.Of(typeof(Vector3)))!;
        if (o.TryGetProperty("rotation", out var rot))
        {
            var q = (Quaternion)Member("rotation", rot, ValueShape.Of(typeof(Quaternion)))!;
            // The comparison is negated so that NaN fails too, since NaN > 1e-12f is false. An
            // empty object reads as 0, 0, 0, 0 and is refused, while {"y": 1} has squared length 1
            // and passes.
            if (!(q.LengthSquared() > 1e-12f) || !float.IsFinite(q.LengthSquared())) throw Scoped("rotation", "not a usable rotation (zero length)");
            t.LocalRotation = q;
        }
        if (o.TryGetProperty("scale", out var scale)) t.LocalScale = (Vector3)Member("scale", scale, ValueShape.Of(typeof(Vector3)))!;

        if (o.TryGetProperty("components", out var comps))
        {
            Path.Push("components");
            if (comps.ValueKind != JsonValueKind.Array) throw Path.Error("expected an array");
            int ci = 0;
            foreach (var c in comps.EnumerateArray())
            {
                Path.Push(ci);
                ReadComponent(c, obj, index, ci);
                Path.Pop();
                ci++;
            }
            Path.Pop();
        }
        return obj;
    }

    /// <summary>
    /// Creates and attaches a component but leaves its stored fields at their constructor values;
    /// they are set in the second pass, when all ids are known.
    /// </summary>
    void ReadComponent(JsonElement c, SceneObject obj, int objectIndex, int index)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Path.Error("expected an object");
        if (!c.TryGetProperty("$type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw Path.Error("missing '$type' (the component's full type name)");
        var typeName = typeJson.GetString()!;
        var type = ComponentTypes.Find(typeName);
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw Scoped("$type", $"'{typeName}' is not a known component type");
        var plan = CopyPlan.For(type);
        if (plan.Create == null) throw Scoped("$type", $"{typeName} has no public parameterless constructor");
        Component component;
        try
        {
            // This runs the component's own constructor, which may throw anything, so any
            // exception is reported as a content error at $type.
            component = plan.Create();
        }
        catch (Exception ex)
        {
            throw Scoped("$type", $"creating {typeName} failed: {ex.Message}");
        }
        if (c.TryGetProperty("$enabled", out var enabled))
            component.Enabled = (bool)Member("$enabled", enabled, ValueShape.Of(typeof(bool)))!;
        obj.Attach(component);
        Register(c, "$id", component, required: false);
        _pending.Add((component, plan, c, objectIndex, index));
    }

    /// <summary>
    /// Records a target under its id. A component without $id is accepted but cannot be the target
    /// of a $ref.
    /// </summary>
    void Register(JsonElement owner, string member, object target, bool required)
    {
        if (!owner.TryGetProperty(member, out var idJson))
        {
            if (required) throw Path.Error($"missing '{member}'");
            return;
        }
        var id = (long)Member(member, idJson, ValueShape.Of(typeof(long)))!;
        if (!_ids.TryAdd(id, target)) throw Scoped(member, $"id {id} is used twice");
    }

    /// <summary>
    /// Reads a named member with its name on the path. A null for a value type throws inside Read,
    /// so callers can unbox the result directly. Path is left unpopped on failure, as the whole
    /// read ends there.
    /// </summary>
    object? Member(string name, JsonElement value, ValueShape shape)
    {
        Path.Push(name);
        var result = _values.Read(value, shape);
        Path.Pop();
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions. It
    /// is built while the member is on the path, which is then restored.
    /// </summary>
    ContentException Scoped(string member, string problem)
    {
        Path.Push(member);
        var ex = Path.Error(problem);
        Path.Pop();
        return ex;
    }

    /// <summary>
    /// Called by ValueReader for non-null references; a JSON null has already become a null field
    /// there.
    /// </summary>
    public object? ReadReference(JsonElement element, ValueShape shape, JsonPath path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("$ref", out var r) || !r.TryGetInt64(out var id))
            throw path.Error("expected a reference {\"$ref\": id}");
        if (!_ids.TryGetValue(id, out var target)) throw path.Error($"no object or component has id {id}");
        switch (shape.Kind)
        {
            case ValueKind.SceneObject when target is SceneObject:
                return target;
            // A transform has no id of its own: TemplateWriter writes the id of its scene object,
            // and this case turns it back into the transform.
            case ValueKind.Transform when target is SceneObject o:
                return o.Transform;
            // A field typed as a base class accepts a derived component. A target that fits no
            // case falls through to the error below.
            case ValueKind.Component when shape.Type.IsInstanceOfType(target):
                return target;
        }
        var what = target is SceneObject so ? $"object '{so.Name}'" : target.GetType().Name;
        throw path.Error($"id {id} is {what}, not a {shape.Type.Name}");
    }
}
