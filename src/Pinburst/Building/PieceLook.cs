using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;

/// <summary>
/// The shared meshes, materials and sounds of the pieces, each known by its content path
/// ("Meshes/Pin", "Materials/Pin"). The game loads them from content; the content build, which makes
/// them in code, sets <see cref="Store"/> so that each one is saved the first time it is asked for and
/// handed out as loaded back, with its path, ready to be referred to from a template. Colours are a
/// bright flat palette.
/// </summary>
public static class PieceLook
{
    public const float PinHeight = 14f;

    public static readonly Color[] Palette =
    {
        Color.FromHex("#FF6B6B"), Color.FromHex("#4ECDC4"), Color.FromHex("#FFD93D"), Color.FromHex("#6C5CE7"),
        Color.FromHex("#FF9F43"), Color.FromHex("#54A0FF"), Color.FromHex("#1DD1A1"), Color.FromHex("#F368E0"),
    };

    /// <summary>Where the content build saves what is made here; null in the game, which loads it.</summary>
    public static IPieceLookStore? Store;

    static readonly Dictionary<string, Mesh> Meshes = new();
    static readonly Dictionary<string, Material> Materials = new();
    static readonly Dictionary<string, AudioClip?> Clips = new();

    /// <summary>A bowling pin with its origin at its middle, where its body's centre of mass belongs.</summary>
    public static Mesh PinMesh => MeshAt("Pin", () => Centered(Primitives.BowlingPin(PinHeight), PinHeight * 0.5f));
    public static Mesh Cube => MeshAt("Cube", () => Primitives.Cube());
    public static Mesh Sphere => MeshAt("Sphere", () => Primitives.Sphere(0.5f, 24, 16));
    public static Mesh Cylinder => MeshAt("Cylinder", () => Primitives.Cylinder(0.5f, 1f, 24));
    public static Mesh Torus => MeshAt("Torus", () => Primitives.Torus(0.5f, 0.08f, 40, 12));
    public static Mesh Quad => MeshAt("Quad", () => Primitives.Plane(1f, 1));
    public static Mesh Capsule => MeshAt("Capsule", () => Primitives.Capsule(0.5f, 2f, 16, 6));

    static Mesh Centered(Mesh mesh, float drop)
    {
        var v = mesh.Vertices;
        var moved = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) moved[i] = v[i] - new Vector3(0f, drop, 0f);
        mesh.Vertices = moved;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>How many materials have been made or loaded so far.</summary>
    internal static int MaterialCount => Materials.Count;

    /// <summary>A flat lit colour, saved as "Materials/<paramref name="name"/>".</summary>
    public static Material Lit(Color c, string name) => MaterialAt(name, () => Material.Create("Lit", c, name));

    /// <summary>
    /// A lit colour for box-shaped pieces (platforms, walls, blocks): its edges are darkened in a band
    /// and a fine line, so stacked boxes of one colour still read apart.
    /// </summary>
    public static Material LitBox(Color c, string name) => MaterialAt(name, () =>
    {
        var m = Material.Create("LitBox", c, name);
        m.SetFloat("_Bevel", 0.6f);
        return m;
    });

    /// <summary>The ball's polished dark metal: a sharp sun highlight and a sky rim make it read as heavy.</summary>
    public static Material Ball => MaterialAt("Ball", () =>
    {
        var m = Material.Create("Lit", new Color(0.16f, 0.18f, 0.28f), "Ball");
        m.SetFloat("_Gloss", 1f);
        return m;
    });

    /// <summary>The soft disc laid under pieces where they touch what they stand on.</summary>
    public static Material ContactShadow => MaterialAt("ContactShadow", () => Material.Create("BlobShadow", new Color(0.05f, 0.06f, 0.12f, 0.35f), "ContactShadow"));

    /// <summary>The ground far below the levels: soft tiles that fade into the horizon.</summary>
    public static Material Ground => MaterialAt("Ground", () => Material.Create("Ground", new Color(0.36f, 0.68f, 0.42f), "Ground"));

    public static Material Lit(int paletteIndex) => Lit(Palette[PaletteSlot(paletteIndex)], "Palette" + PaletteSlot(paletteIndex));

    /// <summary>The palette slot of any index (negative ones wrap too).</summary>
    public static int PaletteSlot(int i) => ((i % Palette.Length) + Palette.Length) % Palette.Length;

    public static Material PinBody => Lit(new Color(0.98f, 0.97f, 0.95f), "Pin");
    public static Material PinBodyPlain => Lit(new Color(0.86f, 0.86f, 0.88f), "PinPlain");

    public static Material PinOutline => MaterialAt("PinOutline", () =>
    {
        var m = Material.Create("Outline", Color.White, "PinOutline");
        m.SetColor("_OutlineColor", new Color(1f, 0.25f, 0.45f));
        m.SetFloat("_OutlineWidth", 0.45f);
        return m;
    });

    /// <summary>A sky gradient as a material: top and bottom colours.</summary>
    public static Material Sky(string name, Color top, Color bottom) => MaterialAt("Sky/" + name, () =>
    {
        var m = Material.Create("Unlit", top, name);
        m.SetColor("_TopColor", top);
        m.SetColor("_BottomColor", bottom);
        return m;
    });

    static Mesh MeshAt(string name, Func<Mesh> make)
    {
        if (Meshes.TryGetValue(name, out var mesh)) return mesh;
        var path = "Meshes/" + name;
        if (Store != null) mesh = Store.Save(path, Named(make(), name));
        else mesh = Resources.Exists(path) ? Resources.Load<Mesh>(path) ?? Named(make(), name) : Named(make(), name);
        Meshes[name] = mesh;
        return mesh;
    }

    static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }

    static Material MaterialAt(string name, Func<Material> make)
    {
        if (Materials.TryGetValue(name, out var m)) return m;
        var path = "Materials/" + name;
        if (Store != null) m = Store.Save(path, make());
        else m = Resources.Exists(path) ? Resources.Load<Material>(path) ?? make() : make();
        Materials[name] = m;
        return m;
    }

    /// <summary>Forgets what was made or loaded (the content build starts and ends with it).</summary>
    public static void ClearCache()
    {
        Meshes.Clear();
        Materials.Clear();
        Clips.Clear();
    }

    /// <summary>A sound clip from content ("Sounds/pin_hit_1"), or null where content has none.</summary>
    public static AudioClip? Clip(string path)
    {
        if (Clips.TryGetValue(path, out var c)) return c;
        try { c = Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null; }
        catch (Exception ex) { Log.Warning($"[PieceLook.Clip] {path}: {ex.Message}"); c = null; }
        Clips[path] = c;
        return c;
    }
}

/// <summary>Saves a mesh or material made in code under a content path and gives back the loaded copy, which carries that path.</summary>
public interface IPieceLookStore
{
    Mesh Save(string path, Mesh mesh);
    Material Save(string path, Material material);
}
