using System.Numerics;
using Engine;
using Engine.Content;

/// <summary>
/// How the game's own content kinds load: level catalogues and level layouts are typed JSON records,
/// and a level is built from its layout under the object that runs it.
/// </summary>
public static class GameContent
{
    static bool _registered;
    static string? _layoutKept;

    public static void RegisterLoaders()
    {
        if (_registered) return;
        _registered = true;
        Resources.RegisterLoader(".json", typeof(LevelBundle), (file, path) => JsonRecord.FromJson<LevelBundle>(File.ReadAllText(file)));
        Resources.RegisterLoader(".json", typeof(LevelLayout), (file, path) => JsonRecord.FromJson<LevelLayout>(File.ReadAllText(file)));
    }

    /// <summary>
    /// The catalogue plays a hundred other levels before it comes back to one, so a layout is kept only
    /// while its level may be built again at once (a failed level is played again); the one before is
    /// let go, or every layout would stay in memory for the whole run. Reading one again costs a parse.
    /// </summary>
    static void KeepOnlyLayout(string path)
    {
        if (_layoutKept != null && _layoutKept != path) Resources.Unload(_layoutKept);
        _layoutKept = path;
    }

    /// <summary>The level at content path <paramref name="path"/> built under <paramref name="parent"/>, or null when there is none.</summary>
    public static Level? InstantiateLevel(string path, Transform? parent)
    {
        RegisterLoaders();
        if (!Resources.Exists(path)) return null;
        var layout = Resources.Load<LevelLayout>(path);
        KeepOnlyLayout(path);
        if (layout == null) return null;
        try
        {
            return LevelBuilder.Build(layout, parent);
        }
        catch (ContentException ex)
        {
            // The builder knows the place in the layout, not the file it came from.
            throw ex.InFile($"{Path.GetFileName(Resources.Root.TrimEnd('/', '\\'))}/{path}.json");
        }
    }
}
