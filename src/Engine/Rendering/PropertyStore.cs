using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Named shader values (floats, vectors, colours, textures) kept by materials and property blocks;
/// applying them to a program walks the maps without allocating.
/// </summary>
internal sealed class PropertyStore
{
    public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Texture> Textures = new(StringComparer.Ordinal);

    public int Count => Floats.Count + Vectors.Count + Textures.Count;

    /// <summary>Bumped on every write, so batches can tell blocks apart cheaply.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float v) { Floats[name] = v; Version++; }
    public void SetVector(string name, Vector4 v) { Vectors[name] = v; Version++; }
    public void SetColor(string name, Color c) => SetVector(name, new Vector4(c.R, c.G, c.B, c.A));
    public void SetTexture(string name, Texture? t)
    {
        if (t == null) Textures.Remove(name); else Textures[name] = t;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => Floats.TryGetValue(name, out var v) ? v : fallback;
    public Vector4 GetVector(string name, Vector4 fallback = default) => Vectors.TryGetValue(name, out var v) ? v : fallback;
    public Color GetColor(string name, Color fallback) =>
        Vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : fallback;
    public bool Has(string name) => Floats.ContainsKey(name) || Vectors.ContainsKey(name) || Textures.ContainsKey(name);

    public void Clear()
    {
        Floats.Clear(); Vectors.Clear(); Textures.Clear();
        Version++;
    }

    public void CopyFrom(PropertyStore other)
    {
        Floats.Clear(); Vectors.Clear(); Textures.Clear();
        foreach (var kv in other.Floats) Floats[kv.Key] = kv.Value;
        foreach (var kv in other.Vectors) Vectors[kv.Key] = kv.Value;
        foreach (var kv in other.Textures) Textures[kv.Key] = kv.Value;
        Version++;
    }

    /// <summary>Sends the floats and vectors to <paramref name="p"/> (textures are bound by the caller).</summary>
    public void Apply(ShaderProgram p)
    {
        foreach (var kv in Floats) p.SetFloat(p.Location(kv.Key), kv.Value);
        foreach (var kv in Vectors) p.SetVec4(p.Location(kv.Key), kv.Value);
    }
}
