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
    public static string MakeFullPath(string relativePath) => DataFolder.Resolve(relativePath);
}
