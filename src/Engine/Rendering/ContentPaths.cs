namespace Engine.Rendering;

/// <summary>Where run-time content lives: the <c>content</c> folder the build copies next to the executable.</summary>
internal static class ContentPaths
{
    static string? _root;

    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = value;
    }

    /// <summary>The file for a content path given without extension ("Meshes/Pin" + ".glb").</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public static string File(string path, string extension)
    {
        if (!Engine.Content.Resources.IsContentPath(path))
            throw new ArgumentException($"'{path}' is not a content path (relative, without '..')", nameof(path));
        return Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension);
    }
}
