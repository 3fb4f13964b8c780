namespace Pinburst.Bench.Fuzz;

/// <summary>The checkout the bench runs from: the first folder above the binaries that holds the solution.</summary>
public static class Repository
{
    static string? _root;

    public static string Root => _root ??= Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinburst.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Pinburst.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Where failing inputs are kept as regression cases, one folder per loader.</summary>
    public static string Findings => Path.Combine(Root, "bench", "fuzz-findings");
}
