using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// A throw-away content folder (named "content", as beside the executable) that <see cref="Resources"/> points at
/// during a test. It holds the shipped shaders, which every material needs, and nothing else until the test writes it.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    readonly string _previous;
    readonly string _parent;

    public ContentFolder()
    {
        _previous = Resources.Root;
        _parent = Path.Combine(Path.GetTempPath(), "pinburst-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_parent, "content");
        var shaders = Path.Combine(Root, "Shaders");
        Directory.CreateDirectory(shaders);
        var shipped = Path.Combine(_previous, "Shaders");
        if (Directory.Exists(shipped))
            foreach (var file in Directory.EnumerateFiles(shipped))
                File.Copy(file, Path.Combine(shaders, Path.GetFileName(file)));
        Resources.Root = Root;
    }

    public string Root { get; }

    public string Write(string relativeFile, string text)
    {
        var full = Path.Combine(Root, relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        Resources.Root = _previous;
        try { Directory.Delete(_parent, recursive: true); }
        catch (IOException) { }
    }
}
