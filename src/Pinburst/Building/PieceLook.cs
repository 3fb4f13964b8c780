using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

/// <summary>
/// The shared meshes, materials and sounds of the pieces: made once per run and shared by every
/// level, so building a level creates objects only. Colours are a bright flat palette.
/// </summary>
public static class PieceLook
{
    public const float PinHeight = 14f;

    public static readonly Color[] Palette =
    {
        Color.FromHex("#FF6B6B"), Color.FromHex("#4ECDC4"), Color.FromHex("#FFD93D"), Color.FromHex("#6C5CE7"),
        Color.FromHex("#FF9F43"), Color.FromHex("#54A0FF"), Color.FromHex("#1DD1A1"), Color.FromHex("#F368E0"),
    };

    static Mesh? _pin, _cube, _sphere, _cylinder, _torus, _capsule;
    static readonly Dictionary<string, Material> Materials = new();
    static readonly Dictionary<string, AudioClip?> Clips = new();

    /// <summary>A bowling pin with its origin at its middle, where its body's centre of mass belongs.</summary>
    public static Mesh PinMesh => _pin ??= Centered(Primitives.BowlingPin(PinHeight), PinHeight * 0.5f);
    public static Mesh Cube => _cube ??= Primitives.Cube();
    public static Mesh Sphere => _sphere ??= Primitives.Sphere(0.5f, 24, 16);
    public static Mesh Cylinder => _cylinder ??= Primitives.Cylinder(0.5f, 1f, 24);
    public static Mesh Torus => _torus ??= Primitives.Torus(0.5f, 0.08f, 40, 12);
    public static Mesh Capsule => _capsule ??= Primitives.Capsule(0.5f, 2f, 16, 6);

    static Mesh Centered(Mesh mesh, float drop)
    {
        var v = mesh.Vertices;
        var moved = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) moved[i] = v[i] - new Vector3(0f, drop, 0f);
        mesh.Vertices = moved;
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Material Lit(Color c, string name) => Cached("Lit/" + name, () => Material.Create("Lit", c, name));

    public static Material Lit(int paletteIndex) =>
        Lit(Palette[((paletteIndex % Palette.Length) + Palette.Length) % Palette.Length], "Palette" + paletteIndex);

    public static Material PinBody => Lit(new Color(0.98f, 0.97f, 0.95f), "Pin");
    public static Material PinBodyPlain => Lit(new Color(0.86f, 0.86f, 0.88f), "PinPlain");

    public static Material PinOutline => Cached("PinOutline", () =>
    {
        var m = Material.Create("Outline", Color.White, "PinOutline");
        m.SetColor("_OutlineColor", new Color(1f, 0.25f, 0.45f));
        m.SetFloat("_OutlineWidth", 0.45f);
        return m;
    });

    /// <summary>A sky gradient as a material: top and bottom colours.</summary>
    public static Material Sky(string name, Color top, Color bottom) => Cached("Sky/" + name, () =>
    {
        var m = Material.Create("Unlit", top, name);
        m.SetColor("_TopColor", top);
        m.SetColor("_BottomColor", bottom);
        return m;
    });

    static Material Cached(string key, Func<Material> make)
    {
        if (!Materials.TryGetValue(key, out var m)) Materials[key] = m = make();
        return m;
    }

    /// <summary>A sound clip from content ("Sounds/pin_hit_1"), or null where content has none.</summary>
    public static AudioClip? Clip(string path)
    {
        if (Clips.TryGetValue(path, out var c)) return c;
        try { c = Engine.Content.Resources.Exists(path) ? AudioClip.Load(path) : null; }
        catch (Exception ex) { Log.Warning($"[PieceLook.Clip] {path}: {ex.Message}"); c = null; }
        Clips[path] = c;
        return c;
    }
}
