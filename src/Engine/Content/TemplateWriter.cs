using System.Numerics;
using System.Text;

namespace Engine.Content;

/// <summary>
/// Saves a tree of scene objects as a template (the content builder's output and the inverse of
/// <see cref="TemplateReader"/>). Objects are listed depth first with ids; every object and component
/// gets the next id, so the same tree always gives the same text. Default tag, layer, active flag and
/// placement are left out; component fields are all written.
/// </summary>
public static class TemplateWriter
{
    /// <summary>The template text of <paramref name="root"/>'s tree.</summary>
    /// <exception cref="InvalidOperationException">A field refers to an object outside the tree, or to an asset with no path.</exception>
    public static string ToJson(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return new Writer(root).Write();
    }

    /// <summary>Writes <paramref name="root"/>'s tree to <paramref name="path"/> (UTF-8, \n line ends), creating folders as needed.</summary>
    public static void Save(SceneObject root, string path)
    {
        var json = ToJson(root);
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, json + "\n", new UTF8Encoding(false));
    }

    sealed class Writer : IReferenceWriter
    {
        readonly Dictionary<object, long> _ids = new(ReferenceEqualityComparer.Instance);
        readonly List<SceneObject> _order = new();
        readonly JsonOut _o = new(pretty: true);

        public Writer(SceneObject root) => Number(root);

        void Number(SceneObject o)
        {
            _order.Add(o);
            _ids[o] = _ids.Count + 1;
            foreach (var c in o.Components)
                if (!c.IsDestroyed) _ids[c] = _ids.Count + 1;
            foreach (var child in o.Transform.Children)
                if (!child.SceneObject.IsDestroyed) Number(child.SceneObject);
        }

        public string Write()
        {
            _o.BeginObject();
            _o.Name("objects");
            _o.BeginArray();
            for (int i = 0; i < _order.Count; i++) WriteObject(_order[i], i);
            _o.EndArray();
            _o.EndObject();
            return _o.ToString();
        }

        void WriteObject(SceneObject obj, int index)
        {
            var t = obj.Transform;
            _o.BeginObject();
            _o.Name("id"); _o.Number(_ids[obj]);
            if (index > 0) { _o.Name("parent"); _o.Number(_ids[t.Parent!.SceneObject]); }
            _o.Name("name"); _o.String(obj.Name);
            if (obj.Tag != "Untagged") { _o.Name("tag"); _o.String(obj.Tag); }
            if (obj.Layer != 0) { _o.Name("layer"); _o.Number(obj.Layer); }
            if (!obj.ActiveSelf) { _o.Name("active"); _o.Bool(false); }
            if (t.LocalPosition != Vector3.Zero) { _o.Name("position"); ValueWriter.WriteVector3(_o, t.LocalPosition); }
            if (t.LocalRotation != Quaternion.Identity) { _o.Name("rotation"); ValueWriter.WriteQuaternion(_o, t.LocalRotation); }
            if (t.LocalScale != Vector3.One) { _o.Name("scale"); ValueWriter.WriteVector3(_o, t.LocalScale); }
            bool any = false;
            int ci = 0;
            foreach (var c in obj.Components)
            {
                if (c.IsDestroyed) continue;
                if (!any) { _o.Name("components"); _o.BeginArray(); any = true; }
                WriteComponent(c, $"objects[{index}].components[{ci}]");
                ci++;
            }
            if (any) _o.EndArray();
            _o.EndObject();
        }

        void WriteComponent(Component c, string place)
        {
            var type = c.GetType();
            if (type.FullName == null || type.IsGenericType) throw new InvalidOperationException($"{place}: {type} cannot be named in a template");
            _o.BeginObject();
            _o.Name("$type"); _o.String(type.FullName);
            _o.Name("$id"); _o.Number(_ids[c]);
            if (!c.Enabled) { _o.Name("$enabled"); _o.Bool(false); }
            ValueWriter.WriteFields(_o, c, CopyPlan.For(type).Fields, this, skipNull: false, place);
            _o.EndObject();
        }

        public void WriteReference(JsonOut o, object target, string place)
        {
            object key = target is Transform t ? t.SceneObject : target;
            if (!_ids.TryGetValue(key, out var id))
                throw new InvalidOperationException($"{place}: refers to '{Describe(key)}', which is outside the saved tree");
            o.BeginObject(inline: true);
            o.Name("$ref"); o.Number(id);
            o.EndObject();
        }

        static string Describe(object o) => o is Component c && c.SceneObject != null ? $"{c.GetType().Name} on {c.SceneObject.Name}" : o.ToString() ?? "?";
    }
}
