/// <summary>A level catalogue: level template paths in play order; in a main catalogue, names beginning with "EX" are EX slots.</summary>
public sealed class LevelBundle
{
    public string[] LevelNames = System.Array.Empty<string>();

    /// <summary>The entry for counter <paramref name="n"/>: the catalogue repeats for ever (truncating remainder).</summary>
    public static string Entry(string[] names, int n) => names[n % names.Length];

    public static bool IsExSlot(string name) => name.StartsWith("EX", System.StringComparison.Ordinal);
}
