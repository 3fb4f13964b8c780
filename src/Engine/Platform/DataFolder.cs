namespace Engine.Platform;

/// <summary>
/// The persistent data folder: the key-value store, the analytics file and the log live here.
/// Defaults to the product's folder in the user's data folder ($XDG_DATA_HOME/Pinburst, else
/// ~/.local/share/Pinburst, named by <see cref="AppInfo.ProductName"/>); the host's --data-dir overrides it.
/// </summary>
public static class DataFolder
{
    static string? _path;

    /// <summary>The folder in use; created on first use.</summary>
    public static string Path
    {
        get
        {
            if (_path == null) Use(DefaultPath());
            return _path!;
        }
    }

    /// <summary>Switches to <paramref name="folder"/> (created if missing).</summary>
    public static void Use(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        if (_path == full) return;
        _path = full;
        KeyValueStore.DataFolderChanged();
    }

    /// <summary>
    /// The data folder joined with <paramref name="relativePath"/>. A path that is rooted or climbs out of
    /// the folder is refused, so a name can never make the game write elsewhere on the disk.
    /// </summary>
    public static string Resolve(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var folder = System.IO.Path.GetFullPath(Path);
        if (System.IO.Path.IsPathRooted(relativePath))
            throw new ArgumentException($"'{relativePath}' is not relative to the data folder", nameof(relativePath));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, relativePath));
        var rel = System.IO.Path.GetRelativePath(folder, full);
        if (rel == ".." || rel.StartsWith(".." + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) || System.IO.Path.IsPathRooted(rel))
            throw new ArgumentException($"'{relativePath}' leads out of the data folder", nameof(relativePath));
        return System.IO.Path.Combine(folder, relativePath);
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot be the data folder, or null when it can: it is (or can be made)
    /// a folder, and a file can be written in it. The folder is created when missing.
    /// </summary>
    public static string? Problem(string folder)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"it is not a usable path ({e.Message})";
        }
        if (File.Exists(full)) return "it is a file, not a folder";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be created ({e.Message})";
        }
        // Permissions alone do not tell: a read-only mount, a full disk or an ACL refuse only an actual write.
        var probe = System.IO.Path.Combine(full, $".write-check-{Environment.ProcessId}.tmp");
        try { using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { } }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written in it ({e.Message})";
        }
        return null;
    }

    public static string DefaultPath()
    {
        var product = AppInfo.ProductName;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, product);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            local = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(local, product);
    }
}
