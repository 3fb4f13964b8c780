using Engine.Content;

namespace Pinburst.LevelReport;

/// <summary>A level the report plays: where it stands in the main sequence (0 when it is not in it) and what it holds.</summary>
public sealed record LevelInfo(string Path, int MainIndex, bool Challenge, bool HoldsEnemies);

/// <summary>Every distinct level of every catalogue, read from the content shipped beside the tool.</summary>
public static class Catalogue
{
    public static readonly string[] Names = ["LevelBundles/V7", "LevelBundles/V7_LessEx", "LevelBundles/V7_Fix2", "EX/Switch", "EX/Enemy_Improve"];
    public const string MainSequence = "LevelBundles/V7";

    public static IReadOnlyList<LevelInfo> Load()
    {
        GameContent.RegisterLoaders();
        var main = Levels(MainSequence).Select((n, i) => (n, i)).ToDictionary(x => x.n, x => x.i + 1);
        var all = Names.SelectMany(Levels).Distinct().OrderBy(n => main.GetValueOrDefault(n, int.MaxValue)).ThenBy(n => n, StringComparer.Ordinal);
        var result = new List<LevelInfo>();
        foreach (var path in all)
        {
            var layout = Resources.Load<LevelLayout>(path) ?? throw new InvalidDataException($"{path}: does not load");
            result.Add(new LevelInfo(path, main.GetValueOrDefault(path), layout.shotLimit, LevelTrial.HoldsEnemies(layout)));
        }
        return result;
    }

    static IEnumerable<string> Levels(string catalogue) =>
        (Resources.Load<LevelBundle>(catalogue) ?? throw new InvalidDataException($"no catalogue '{catalogue}'"))
            .LevelNames.Where(n => !LevelBundle.IsExSlot(n));
}
