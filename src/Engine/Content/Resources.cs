using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// The one content folder, <see cref="Root"/> (<c>content/</c> next to the executable), and the loader of
/// its assets by path without extension ("Levels/Stage03"). Every layer that reads a content file (the
/// renderer's meshes, textures and shaders, the UI's font and sprites, the sounds) finds it under this root. Each kind of asset has loaders by file extension: templates and data
/// assets are JSON, texts are plain files; the rendering and audio layers register theirs for meshes,
/// textures, sounds and fonts. Loaded assets are cached by path and kind and shared by everyone who
/// asks. A missing path gives null; a file that is there but broken raises a <see cref="ContentException"/>.
/// </summary>
/// <remarks>Main thread only, like the rest of the scene.</remarks>
public static class Resources
{
    static readonly List<(string Extension, Type Kind, ResourceLoader Load)> Loaders = new();
    static readonly Dictionary<(string Path, Type Kind), object> Cache = new();
    static readonly List<ResourceRequest> Pending = new();
    static string? _root;

    static Resources()
    {
        RegisterLoader(".json", typeof(Template), (file, path) => new Template(TemplateReader.Read(File.ReadAllText(file), Describe(file)), path));
        foreach (var ext in new[] { ".txt", ".json", ".csv", ".md" })
        {
            RegisterLoader(ext, typeof(TextAsset), (file, path) => new TextAsset(File.ReadAllText(file), path));
            RegisterLoader(ext, typeof(string), (file, _) => File.ReadAllText(file));
        }
        EngineAssetLoaders.Register();
    }

    /// <summary>The content folder; by default <c>content</c> beside the executable, so the working folder does not matter. Setting it clears the caches of loaded assets.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            _root = Path.GetFullPath(value);
            Cache.Clear();
            MeshFile.ClearCache();
        }
    }

    /// <summary>The file for a content path given without extension ("Meshes/Pin" + ".glb").</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    internal static string FileOf(string path, string extension)
    {
        if (!IsContentPath(path))
            throw new ArgumentException($"'{path}' is not a content path (relative, without '..')", nameof(path));
        return Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension);
    }

    /// <summary>Adds a loader for files ending in <paramref name="extension"/> (".glb") giving assets of <paramref name="kind"/>; a later registration for the same pair replaces the earlier one.</summary>
    public static void RegisterLoader(string extension, Type kind, ResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(loader);
        if (string.IsNullOrEmpty(extension)) throw new ArgumentException("An extension is needed.", nameof(extension));
        if (extension[0] != '.') extension = "." + extension;
        int at = Loaders.FindIndex(l => l.Kind == kind && string.Equals(l.Extension, extension, StringComparison.OrdinalIgnoreCase));
        if (at >= 0) Loaders[at] = (extension, kind, loader);
        else Loaders.Add((extension, kind, loader));
    }

    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>The asset of <paramref name="kind"/> (or a subtype) at <paramref name="path"/>; null when there is none.</summary>
    /// <exception cref="ContentException">The file exists but cannot be read as that kind.</exception>
    public static object? Load(string path, Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        path = Normalize(path);
        if (Cache.TryGetValue((path, kind), out var cached)) return cached;
        var asset = LoadUncached(path, kind);
        if (asset != null) Cache[(path, kind)] = asset;
        return asset;
    }

    /// <summary>Starts loading; the request completes at the start of a later frame (see <see cref="ResourceLoadModule"/>).</summary>
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(Normalize(path), Time.FrameCount);
        Pending.Add(request);
        Scene.Current.Module<ResourceLoadModule>();
        return request;
    }

    /// <summary>Whether a file for <paramref name="path"/> exists for some kind (no loading).</summary>
    public static bool Exists(string path)
    {
        var full = Path.Combine(Root, Normalize(path));
        foreach (var l in Loaders)
            if (File.Exists(full + l.Extension)) return true;
        return false;
    }

    /// <summary>
    /// The content path ("Sounds/Shot": relative to <see cref="Root"/>, forward slashes, no extension) of
    /// a file inside the content folder, or null for a file outside it.
    /// </summary>
    public static string? ContentPathOf(string file)
    {
        var root = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(file);
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        var relative = full[root.Length..];
        var ext = Path.GetExtension(relative);
        return relative[..^ext.Length].Replace('\\', '/');
    }

    /// <summary>Forgets every cached asset (the content builder and tests rewrite files).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>
    /// Forgets the assets cached for <paramref name="path"/>, of every kind, so that an asset only one
    /// part of the game needed for a while (a level's layout) is not kept for the rest of the run. Those
    /// who still hold it keep it; the next load reads the file again. False when nothing was cached.
    /// </summary>
    public static bool Unload(string path)
    {
        path = Normalize(path);
        Unloading.Clear();
        foreach (var key in Cache.Keys)
            if (string.Equals(key.Path, path, StringComparison.Ordinal)) Unloading.Add(key);
        foreach (var key in Unloading) Cache.Remove(key);
        bool any = Unloading.Count > 0;
        Unloading.Clear();
        return any;
    }

    static readonly List<(string Path, Type Kind)> Unloading = new();

    internal static void CompletePending(int frame)
    {
        // Completion handlers may start new loads; those wait for a later frame.
        for (int i = 0; i < Pending.Count; i++)
        {
            var r = Pending[i];
            if (r.Frame >= frame) continue;
            Pending.RemoveAt(i--);
            object? asset = null;
            Exception? error = null;
            try
            {
                asset = Load(r.Path, r.Kind);
            }
            catch (Exception ex)
            {
                error = ex;
                Log.Exception(ex, "load of " + r.Path);
            }
            r.Finish(asset, error);
        }
    }

    static object? LoadUncached(string path, Type kind)
    {
        var basePath = Path.Combine(Root, path);
        foreach (var (ext, loaderKind, load) in Loaders)
        {
            if (!kind.IsAssignableFrom(loaderKind)) continue;
            var file = basePath + ext;
            if (!File.Exists(file)) continue;
            // Asked for by a base type or interface, the asset is still the one cached under its own kind.
            if (Cache.TryGetValue((path, loaderKind), out var known)) return known;
            var asset = Run(file, () => load(file, path));
            Cache[(path, loaderKind)] = asset;
            return asset;
        }
        // Data assets: any plain record type, read from JSON.
        var json = basePath + ".json";
        if (ValueShape.Of(kind).Kind == ValueKind.Record && File.Exists(json))
            return Run(json, () => JsonRecord.FromJson(File.ReadAllText(json), kind));
        return null;
    }

    /// <summary>
    /// Reads <paramref name="file"/> as an asset of <paramref name="kind"/> known as <paramref name="path"/>
    /// with the loader its extension has, uncached: the same reading and the same errors as <see cref="Load"/>
    /// (the fuzzing bench feeds files from outside the content folder through it).
    /// </summary>
    internal static object LoadFile(string file, string path, Type kind)
    {
        var ext = Path.GetExtension(file);
        foreach (var (e, loaderKind, load) in Loaders)
            if (kind.IsAssignableFrom(loaderKind) && string.Equals(e, ext, StringComparison.OrdinalIgnoreCase))
                return Run(file, () => load(file, path));
        return Run(file, () => JsonRecord.FromJson(File.ReadAllText(file), kind));
    }

    static object Run(string file, Func<object> load)
    {
        try
        {
            return load();
        }
        catch (ContentException ex)
        {
            throw ex.InFile(Describe(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(Describe(file), null, ex.Message, ex);
        }
    }

    /// <summary>How files are named in errors: from the content folder's name down ("content/Levels/Stage03.json").</summary>
    static string Describe(string file)
    {
        var root = Root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var full = Path.GetFullPath(file);
        if (!full.StartsWith(root, StringComparison.Ordinal)) return full;
        return (Path.GetFileName(root) + full[root.Length..]).Replace('\\', '/');
    }

    /// <summary>
    /// Whether <paramref name="path"/> names something inside the content folder: relative, with no "." or
    /// ".." part. Every loader that turns a name from content or data into a file checks it first.
    /// </summary>
    public static bool IsContentPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return false;
        var p = path.Trim().Replace('\\', '/').Trim('/');
        return p.Length > 0 && !p.Split('/').Any(s => s is ".." or ".");
    }

    // Paths are program-chosen names inside the content folder; anything that would climb out of it is refused.
    static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsContentPath(path)) throw new ArgumentException($"'{path}' is not a content path (relative, without '..').", nameof(path));
        return path.Trim().Replace('\\', '/').Trim('/');
    }
}
