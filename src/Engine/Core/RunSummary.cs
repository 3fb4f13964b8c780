namespace Engine;

/// <summary>
/// Figures the host prints at exit in its <c>SUMMARY {json}</c> line. The engine adds frames and
/// clocks; the game registers its own (level counters, shots, events …) by name.
/// </summary>
public static class RunSummary
{
    static readonly List<(string Key, Func<object?> Value)> Providers = new();

    /// <summary>Adds or replaces a figure; <paramref name="value"/> is read when the summary is written.</summary>
    public static void Register(string key, Func<object?> value)
    {
        Providers.RemoveAll(p => p.Key == key);
        Providers.Add((key, value));
    }

    /// <summary>The registered figures in registration order.</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Collect()
    {
        foreach (var (key, value) in Providers)
        {
            object? v;
            try { v = value(); }
            catch (Exception ex) { v = "error: " + ex.Message; }
            yield return new KeyValuePair<string, object?>(key, v);
        }
    }

    public static void Clear() => Providers.Clear();
}
