namespace Pinburst.ContentBuilder;

/// <summary>Finds the repository (the folder holding Pinburst.sln) from anywhere inside it, so the builder and its tests need no paths configured.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "Pinburst.sln";

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds the solution.</summary>
    /// <exception cref="DirectoryNotFoundException">There is none.</exception>
    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                return dir.FullName;
        throw new DirectoryNotFoundException($"No {SolutionFile} in {start} or any folder above it.");
    }

    /// <summary>The committed content folder of the repository around <paramref name="start"/>.</summary>
    public static string ContentFolder(string start) => Path.Combine(Find(start), "content");
}
