namespace Engine.Content;

/// <summary>
/// A parsed template: a tree of scene objects with their components, ready to be copied into a scene
/// with <see cref="Templates.Instantiate(Template, Transform?)"/>. Parsing happens once (the loader
/// caches templates by path); every instantiation copies the parsed tree and never reads JSON again.
/// </summary>
public sealed class Template : IAsset
{
    /// <summary>Parsed trees live in a scene of their own that never runs, so they never wake up.</summary>
    internal static readonly Scene PrototypeScene = new("Templates");

    internal Template(SceneObject prototype, string? assetPath)
    {
        Prototype = prototype;
        AssetPath = assetPath;
    }

    /// <summary>The parsed tree (non-live; copied, never handed out).</summary>
    internal SceneObject Prototype { get; }

    public string? AssetPath { get; internal set; }

    /// <summary>The root object's name.</summary>
    public string Name => Prototype.Name;

    /// <summary>
    /// A component of the parsed root, to read what the template stores without copying it (a loader that
    /// warms the content a copy will ask for). It never wakes; changing it would change every later copy.
    /// </summary>
    public T? RootComponent<T>() where T : Component => Prototype.GetComponent<T>();

    /// <summary>Number of objects in the tree.</summary>
    public int ObjectCount => Count(Prototype.Transform);

    /// <summary>Parses template text; <paramref name="source"/> names it in error messages (a file path).</summary>
    /// <exception cref="ContentException">The text is not a well-formed template.</exception>
    public static Template FromJson(string json, string source = "template") =>
        new(TemplateReader.Read(json, source), null);

    /// <summary>A template made from a live (or built) tree, copied as it is now.</summary>
    public static Template FromObject(SceneObject root) => new(ObjectCopier.CopyTree(root, PrototypeScene), null);

    static int Count(Transform t)
    {
        int n = 1;
        foreach (var c in t.Children) n += Count(c);
        return n;
    }

    public override string ToString() => AssetPath ?? Name;
}
