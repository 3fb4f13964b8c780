namespace Engine.Platform;

/// <summary>
/// A random id made on the first run and kept in the data folder ("install_id"): the desktop's
/// advertising id. Removing the data folder makes a new install.
/// </summary>
public static class InstallId
{
    public const string FileName = "install_id";

    /// <summary>The id kept in <paramref name="folder"/>, made and stored now when there is none (or it is unreadable).</summary>
    public static string Get(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var id)) return id.ToString("D");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"install id: cannot read '{path}': {e.Message}");
        }

        var fresh = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(folder);
            // Written beside and moved over, so a crash never leaves half an id behind.
            var temp = path + ".tmp";
            File.WriteAllText(temp, fresh);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"install id: cannot store '{path}': {e.Message}");
        }
        return fresh;
    }
}
