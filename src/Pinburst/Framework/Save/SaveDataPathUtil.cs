using Engine.Platform;

namespace Norva;

/// <summary>Maps file names of the framework's user data files to the application's persistent data folder.</summary>
public static class SaveDataPathUtil
{
    /// <summary>The persistent data folder (the host's --data-dir when given).</summary>
    public static string GetFolderPath() => DataFolder.Path;

    /// <summary>
    /// The folder joined with <paramref name="relativePath"/>. A path that is rooted or climbs out of
    /// the folder is refused, so a name can never make the framework write elsewhere on the disk.
    /// </summary>
    public static string MakeFullPath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var folder = Path.GetFullPath(GetFolderPath());
        if (Path.IsPathRooted(relativePath))
            throw new ArgumentException($"'{relativePath}' is not relative to the data folder", nameof(relativePath));
        var full = Path.GetFullPath(Path.Combine(folder, relativePath));
        var rel = Path.GetRelativePath(folder, full);
        if (rel == ".." || rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(rel))
            throw new ArgumentException($"'{relativePath}' leads out of the data folder", nameof(relativePath));
        return Path.Combine(folder, relativePath);
    }
}
