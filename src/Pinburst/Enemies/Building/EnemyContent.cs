using Engine.Content;

/// <summary>
/// The enemies' JSON records in content (body records, animation sets), each parsed once per path and
/// shared: every enemy of a kind runs the same animator controller and cuts no grid twice.
/// </summary>
public static class EnemyContent
{
    static readonly Dictionary<string, object> Records = new();

    /// <summary>The record at <paramref name="path"/>; a missing or broken file names itself in the error.</summary>
    public static T Load<T>(string path) where T : class, new()
    {
        if (Records.TryGetValue(path, out var cached) && cached is T hit) return hit;
        var text = Resources.Load<TextAsset>(path) ?? throw new ContentException(path, null, "no enemy content here");
        T record;
        try { record = JsonRecord.FromJson<T>(text.Text); }
        catch (ContentException ex) { throw ex.InFile(path); }
        Records[path] = record;
        return record;
    }
}
