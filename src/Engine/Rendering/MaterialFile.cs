using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Materials as content: a JSON file ("Materials/Wood.json") naming the shader and the values, so that
/// templates can refer to a material by path like to a mesh. A builder saves a material made in code
/// with <see cref="Save"/> and uses the one <see cref="Resources.Load{T}(string)"/> gives back.
/// </summary>
public static class MaterialFile
{
    /// <summary>The file form of a material; textures go by their content paths.</summary>
    sealed class Record
    {
        public string shader = "";
        public string name = "";
        public int renderQueue = -1;
        public bool enableInstancing = true;
        public Texture? mainTexture;
        public List<NamedFloat> floats = new();
        public List<NamedVector> vectors = new();
        public List<NamedTexture> textures = new();
    }

    struct NamedFloat { public string name; public float value; }
    struct NamedVector { public string name; public Vector4 value; }
    struct NamedTexture { public string name; public Texture texture; }

    /// <summary>The JSON for <paramref name="material"/>; its textures must come from content.</summary>
    public static string ToJson(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var r = new Record
        {
            shader = material.Shader.Name,
            name = material.Name,
            renderQueue = material.ExplicitQueue,
            enableInstancing = material.EnableInstancing,
            mainTexture = material.MainTexture,
        };
        // Sorted, so the same material always gives the same bytes (the committed content is compared byte for byte).
        foreach (var kv in material.Store.Floats.OrderBy(k => k.Key, StringComparer.Ordinal)) r.floats.Add(new NamedFloat { name = kv.Key, value = kv.Value });
        foreach (var kv in material.Store.Vectors.OrderBy(k => k.Key, StringComparer.Ordinal)) r.vectors.Add(new NamedVector { name = kv.Key, value = kv.Value });
        foreach (var kv in material.Store.Textures.OrderBy(k => k.Key, StringComparer.Ordinal)) r.textures.Add(new NamedTexture { name = kv.Key, texture = kv.Value });
        return JsonRecord.ToJson(r);
    }

    /// <summary>Writes <paramref name="material"/> to <paramref name="file"/> (a ".json" file in content).</summary>
    public static void Save(Material material, string file)
    {
        var json = ToJson(material);
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(file, json + "\n");
    }

    /// <summary>Reads a material file; <paramref name="contentPath"/> becomes its <see cref="Material.AssetPath"/>.</summary>
    internal static Material Read(string json, string contentPath)
    {
        var r = JsonRecord.FromJson<Record>(json)!;
        if (string.IsNullOrEmpty(r.shader)) throw new ContentException(null, "shader", "a material needs a shader");
        Shader shader;
        try { shader = Shader.Find(r.shader); }
        catch (Exception e) when (e is FileNotFoundException or ArgumentException) { throw new ContentException(null, "shader", e.Message); }
        var m = new Material(shader, string.IsNullOrEmpty(r.name) ? contentPath : r.name)
        {
            EnableInstancing = r.enableInstancing,
            MainTexture = r.mainTexture,
            AssetPath = contentPath,
        };
        if (r.renderQueue > 0) m.RenderQueue = r.renderQueue;
        var floats = r.floats ?? new();
        for (int i = 0; i < floats.Count; i++) m.SetFloat(PropertyName(floats[i].name, "floats", i), floats[i].value);
        var vectors = r.vectors ?? new();
        for (int i = 0; i < vectors.Count; i++) m.SetVector(PropertyName(vectors[i].name, "vectors", i), vectors[i].value);
        var textures = r.textures ?? new();
        for (int i = 0; i < textures.Count; i++) m.SetTexture(PropertyName(textures[i].name, "textures", i), textures[i].texture);
        return m;
    }

    static string PropertyName(string? name, string list, int index) =>
        string.IsNullOrEmpty(name) ? throw new ContentException(null, $"{list}[{index}].name", "a property needs a name") : name;
}
