using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader with its values: base colour ("_BaseColor"), main texture, and any other named floats,
/// vectors and colours the shader reads. Renderers that share a mesh and a material (and have no
/// per-object values beyond the shader's per-instance one) are drawn together with instancing.
/// </summary>
public sealed class Material : Engine.Content.IAsset
{
    static int _nextId;
    internal readonly PropertyStore Store = new();
    int _queue = -1;

    public const string BaseColorProperty = "_BaseColor";

    public Material(Shader shader, string name = "Material")
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        Color = Color.White;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source) : this(source.Shader, source.Name)
    {
        Store.CopyFrom(source.Store);
        MainTexture = source.MainTexture;
        EnableInstancing = source.EnableInstancing;
        _queue = source._queue;
    }

    /// <summary>A material on one of the built-in shaders ("Lit", "Unlit", "Voxel", "Outline").</summary>
    public static Material Create(string shaderName, Color color, string? name = null) =>
        new(Shader.Find(shaderName), name ?? shaderName) { Color = color };

    internal int Id { get; }

    public string Name { get; set; }

    /// <summary>
    /// The content path of a material read from a material file (<see cref="MaterialFile"/>); null for one
    /// made in code, which a template refuses to store. Copies of objects share their materials.
    /// </summary>
    public string? AssetPath { get; internal set; }

    public Shader Shader { get; set; }

    public Color Color
    {
        get => Store.GetColor(BaseColorProperty, Color.White);
        set => Store.SetColor(BaseColorProperty, value);
    }

    public Texture? MainTexture { get; set; }

    /// <summary>Draw these renderers together when they share a mesh (on by default).</summary>
    public bool EnableInstancing { get; set; } = true;

    /// <summary>Draw order; the shader's queue unless set.</summary>
    public int RenderQueue
    {
        get => _queue >= 0 ? _queue : Shader.Queue;
        set => _queue = value;
    }

    /// <summary>The render queue set on the material itself, or −1 when it follows the shader.</summary>
    internal int ExplicitQueue => _queue;

    public void SetFloat(string name, float value) => Store.SetFloat(name, value);
    public void SetVector(string name, Vector4 value) => Store.SetVector(name, value);
    public void SetColor(string name, Color value) => Store.SetColor(name, value);
    public void SetTexture(string name, Texture? value) => Store.SetTexture(name, value);
    public float GetFloat(string name) => Store.GetFloat(name);
    public Vector4 GetVector(string name) => Store.GetVector(name);
    public Color GetColor(string name) => Store.GetColor(name, Color.Clear);
    public bool HasProperty(string name) => Store.Has(name);

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
