using System.Text;

namespace Pinburst.ContentBuilder;

/// <summary>
/// Where the content build writes: files go under <see cref="Root"/> by content-relative path with
/// forward slashes ("Sounds/Goal.wav"), folders are created on demand, and every path written is
/// recorded so the build can be checked file by file against the committed content. Writing one path
/// twice is a mistake in the steps (two steps fighting over a file) and throws.
/// </summary>
public sealed class ContentOutput
{
    readonly SortedDictionary<string, string> _written = new(StringComparer.Ordinal);
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public ContentOutput(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder being written.</summary>
    public string Root { get; }

    /// <summary>The step currently building; recorded as the owner of each file it writes.</summary>
    public string CurrentStep { get; set; } = "";

    /// <summary>Content-relative paths written so far, in ordinal order.</summary>
    public IReadOnlyCollection<string> Written => _written.Keys;

    /// <summary>The step that wrote <paramref name="relativePath"/>, or null.</summary>
    public string? OwnerOf(string relativePath) => _written.GetValueOrDefault(relativePath);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="relativePath"/> ("Sprites/Circle.png").</summary>
    public void WriteBytes(string relativePath, ReadOnlySpan<byte> bytes)
    {
        var full = Claim(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(bytes);
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark, with "\n" line ends whatever the platform.</summary>
    public void WriteText(string relativePath, string text) =>
        WriteBytes(relativePath, Utf8NoBom.GetBytes(text.ReplaceLineEndings("\n")));

    /// <summary>
    /// The full path of a content-relative path. Only plain spellings are accepted (no ".", "..", empty
    /// segments or backslashes), so one file has one name in <see cref="Written"/> and nothing lands
    /// outside <see cref="Root"/>.
    /// </summary>
    public string FullPath(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains('\\')
            || relativePath.Split('/').Any(segment => segment is "" or "." or ".."))
            throw new ArgumentException($"Content path \"{relativePath}\" must be relative, with forward slashes and plain folder names.", nameof(relativePath));
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Content path \"{relativePath}\" leaves the content folder.", nameof(relativePath));
        return full;
    }

    string Claim(string relativePath)
    {
        var full = FullPath(relativePath);
        if (_written.TryGetValue(relativePath, out var owner))
            throw new InvalidOperationException($"\"{relativePath}\" is written twice (by {owner} and {CurrentStep}).");
        _written.Add(relativePath, CurrentStep);
        return full;
    }
}
