using Pinburst.ContentBuilder;

namespace Pinburst.Tests.Content;

/// <summary>The repository's committed content folder, and a fresh build of all generated content into a temporary folder (deleted on dispose).</summary>
sealed class BuiltContent : IDisposable
{
    public static string CommittedRoot => RepositoryRoot.ContentFolder(AppContext.BaseDirectory);

    public static byte[] Committed(string relativePath) => File.ReadAllBytes(Path.Combine(CommittedRoot, relativePath));

    public BuiltContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "pinburst-content-" + Guid.NewGuid().ToString("N"));
        Output = ContentSteps.BuildInto(Root);
    }

    public string Root { get; }

    public ContentOutput Output { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
