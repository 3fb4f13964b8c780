namespace Engine.Content;

/// <summary>
/// A content file (template, data asset, record text) that cannot be read: the message names the file
/// and the place in it, e.g. <c>content/Levels/Stage03.json: objects[4].components[1].power: expected a number</c>,
/// so a broken file is reported where it is broken instead of failing somewhere deeper later.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string? file, string? place, string problem, Exception? inner = null)
        : base(Compose(file, place, problem), inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file, as given to the loader (null for text that came from no file).</summary>
    public string? File { get; }

    /// <summary>Where in the file: a JSON path such as <c>objects[4].components[1].power</c>, or a line and column.</summary>
    public string? Place { get; }

    /// <summary>What is wrong there.</summary>
    public string Problem { get; }

    /// <summary>
    /// The same error attributed to <paramref name="file"/> (readers below the loader do not know the file).
    /// An error that already names a file keeps it: a template whose mesh is broken reports the mesh.
    /// </summary>
    public ContentException InFile(string file) => File != null ? this : new ContentException(file, Place, Problem, InnerException);

    static string Compose(string? file, string? place, string problem)
    {
        var head = string.IsNullOrEmpty(place) ? file : file == null ? place : file + ": " + place;
        return string.IsNullOrEmpty(head) ? problem : head + ": " + problem;
    }
}
