namespace Engine.Platform;

/// <summary>
/// The persistent data folder: the key-value store, the analytics file and the log live here.
/// Defaults to the user's data folder ($XDG_DATA_HOME/Pinburst, else ~/.local/share/Pinburst);
/// the host's --data-dir overrides it.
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

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "Pinburst");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            local = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(local, "Pinburst");
    }
}
