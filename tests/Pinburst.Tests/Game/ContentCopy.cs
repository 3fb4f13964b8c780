using Engine.Content;

namespace Pinburst.Tests.Game;

/// <summary>
/// The game's content copied into a throw-away folder that <see cref="Resources"/> reads during a test,
/// so a test can swap the catalogues and add broken level files without touching the real content.
/// </summary>
sealed class ContentCopy : IDisposable
{
    readonly string _previous = Resources.Root;

    public ContentCopy()
    {
        Root = Path.Combine(Directory.CreateTempSubdirectory("pinburst-content-").FullName, "content");
        foreach (var file in Directory.EnumerateFiles(_previous, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(_previous, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Resources.Root = Root;
    }

    public string Root { get; }

    /// <summary>Every main catalogue becomes <paramref name="main"/> and every EX catalogue <paramref name="ex"/>, whatever group the install draws.</summary>
    public void Catalogues(string[] main, string[] ex)
    {
        Replace("LevelBundles", main);
        Replace("EX", ex);
    }

    void Replace(string folder, string[] names)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*.json"))
            File.WriteAllText(file, JsonRecord.ToJson(new LevelBundle { LevelNames = names }));
        Resources.ClearCache();
    }

    public void Write(string relativeFile, string text)
    {
        File.WriteAllText(Path.Combine(Root, relativeFile), text);
        Resources.ClearCache();
    }

    public void Delete(string folder)
    {
        Directory.Delete(Path.Combine(Root, folder), recursive: true);
        Resources.ClearCache();
    }

    public string Read(string relativeFile) => File.ReadAllText(Path.Combine(Root, relativeFile));

    public void Dispose()
    {
        Resources.Root = _previous;
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
