using Engine.Content;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// Writes the level layouts ("Levels/Stage01" …, "Levels/EX01" …) and the five catalogues: the main
/// sequence with an EX slot every fifth entry, the same with one every tenth, a gentler-start order
/// with the V7 rate, and the two EX catalogues.
/// </summary>
public sealed class LevelsStep : IContentStep
{
    public string Name => "Levels";

    public const string ExSlot = "EX";

    public void Build(ContentOutput output)
    {
        var main = MainLevels.All();
        var sw = ExLevels.Switch();
        var enemy = ExLevels.EnemyImprove();
        foreach (var l in main.Concat(sw).Concat(enemy))
            output.WriteText(PathOf(l) + ".json", JsonRecord.ToJson(l) + "\n");

        var names = main.Select(PathOf).ToList();
        Bundle(output, "LevelBundles/V7", Interleave(names, 5));
        Bundle(output, "LevelBundles/V7_LessEx", Interleave(names, 10));
        Bundle(output, "LevelBundles/V7_Fix2", Interleave(GentlerStart(names), 5));
        Bundle(output, "EX/Switch", sw.Select(PathOf).ToList());
        Bundle(output, "EX/Enemy_Improve", enemy.Select(PathOf).ToList());
    }

    public static string PathOf(LevelLayout l) => "Levels/" + l.name;

    /// <summary>Every <paramref name="every"/>-th entry is an EX slot.</summary>
    public static List<string> Interleave(IReadOnlyList<string> levels, int every)
    {
        var result = new List<string>();
        int next = 0;
        while (next < levels.Count)
        {
            if ((result.Count + 1) % every == 0) result.Add(ExSlot);
            else result.Add(levels[next++]);
        }
        return result;
    }

    // Two single-triangle levels before the raised platform, a breather before the rings, and the first
    // challenge a little later.
    static List<string> GentlerStart(IReadOnlyList<string> levels)
    {
        var order = new List<string>(levels);
        void Move(int from, int to) { var n = order[from]; order.RemoveAt(from); order.Insert(to, n); }
        Move(3, 2);   // the two-triangle level before the raised row
        Move(9, 5);   // the close block of pins before the multiplying ring
        Move(8, 10);  // the first challenge after the scale ring and the barrels
        return order;
    }

    static void Bundle(ContentOutput output, string path, List<string> names) =>
        output.WriteText(path + ".json", JsonRecord.ToJson(new LevelBundle { LevelNames = names.ToArray() }) + "\n");
}
