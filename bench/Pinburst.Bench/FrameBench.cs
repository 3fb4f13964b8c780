using System.Diagnostics;
using Engine;
using Engine.Content;
using Engine.Platform;

namespace Pinburst.Bench;

/// <summary>
/// Plays the heaviest level (the most pieces) headless with the autoplay player and reports the CPU
/// time per frame (logic and physics, median and 99th percentile) and the bytes allocated per frame.
/// Budgets: median at most 4 ms, allocation at most 1 KB per frame on average. Also times the start
/// (main scene template to first frame, budget 1 s, first in the process so nothing is cached) and
/// instantiating that level from its layout and the cached piece templates (budget 20 ms median).
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "frame";

    static readonly string[] Catalogues = ["LevelBundles/V7", "LevelBundles/V7_LessEx", "LevelBundles/V7_Fix2", "EX/Switch", "EX/Enemy_Improve"];

    public void Run(string[] args)
    {
        var dir = OpenGameData();
        var heaviest = HeaviestLevel();

        var run = new HeadlessRunner(1);
        var start = Stopwatch.StartNew();
        var main = Pinburst.GameStart.BuildMainScene(autoplay: true);
        run.Step(1);
        start.Stop();
        Console.WriteLine($"frame: start to first frame {start.Elapsed.TotalMilliseconds:F0} ms (budget: < 1000 ms)");
        run.Step(1);
        TimeLevelInstantiation(heaviest.Name);
        TimeSlowestLevelInstantiation(Catalogues.SelectMany(c => Resources.Load<LevelBundle>(c)!.LevelNames).Where(n => !LevelBundle.IsExSlot(n)).Distinct());
        var (samples, bytes, completed) = PlayLevel(run, main, heaviest.Name);
        Console.WriteLine($"frame: level {heaviest.Name} ({heaviest.Pieces} pieces), {samples.Length} frames, completed={completed}");
        Console.WriteLine($"frame: median {Measure.Median(samples):F3} ms, p99 {Measure.Percentile(samples, 0.99):F3} ms (budget: median <= 4 ms)");
        Console.WriteLine($"frame: allocated {bytes.Sum() / (double)Math.Max(1, samples.Length):F0} bytes per frame on average (budget: <= 1024)");
        Scene.Current.Unload();
        CloseGameData(dir);
    }

    /// <summary>A fresh data folder and store, so no earlier save changes what is played; returns the folder.</summary>
    internal static string OpenGameData()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinburst-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataFolder.Use(dir);
        KeyValueStore.Open(dir);
        GameContent.RegisterLoaders();
        return dir;
    }

    internal static void CloseGameData(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The level with the most pieces of all catalogues (ties by name).</summary>
    internal static (string Name, int Pieces) HeaviestLevel() =>
        Catalogues.SelectMany(c => Resources.Load<LevelBundle>(c)!.LevelNames)
            .Where(n => !LevelBundle.IsExSlot(n)).Distinct()
            .Select(n => (Name: n, Pieces: Resources.Load<LevelLayout>(n)!.sections.Sum(s => s.pieces.Count + s.props.Count)))
            .OrderByDescending(x => x.Pieces).ThenBy(x => x.Name, StringComparer.Ordinal).First();

    /// <summary>
    /// Plays <paramref name="levelName"/> with the autoplay player until it is completed (at most a minute):
    /// per frame the logic and physics milliseconds and the bytes allocated.
    /// </summary>
    internal static (double[] Ms, long[] Bytes, bool Completed) PlayLevel(HeadlessRunner run, Main main, string levelName)
    {
        main.levelNames = [levelName];
        main.levelIndex = 0;
        main.LevelReset();
        run.StepUntil(() => main.level != null && main.CurrentLevelName == levelName && !main.level.Dead, 3000);
        var level = main.level!;

        var times = new List<double>();
        var bytes = new List<long>();
        var clock = new Stopwatch();
        for (int frame = 0; frame < 60 * 60 && !level.Completed; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            run.Step();
            clock.Stop();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return (times.ToArray(), bytes.ToArray(), level.Completed);
    }

    /// <summary>Every level, warm (its templates and voxel prototypes already made): the slowest median.</summary>
    static void TimeSlowestLevelInstantiation(IEnumerable<string> levelNames)
    {
        string slowest = "";
        double worst = 0;
        foreach (var name in levelNames)
        {
            double median = Measure.Median(InstantiationTimes(name, 8, warmup: 2));
            if (median > worst) (worst, slowest) = (median, name);
        }
        Console.WriteLine($"frame: slowest level to instantiate {slowest} median {worst:F2} ms (budget: median <= 20 ms)");
    }

    static void TimeLevelInstantiation(string levelName)
    {
        var times = InstantiationTimes(levelName, 30, warmup: 3);
        Console.WriteLine($"frame: instantiate {levelName} median {Measure.Median(times):F2} ms, max {times.Max():F2} ms (budget: median <= 20 ms)");
    }

    /// <summary>Milliseconds to build the level from its layout and templates; removing it again is not timed.</summary>
    static double[] InstantiationTimes(string levelName, int samples, int warmup) =>
        Measure.Samples(() => GameContent.InstantiateLevel(levelName, null)!, level => SceneObject.DestroyImmediate(level.SceneObject), samples, warmup);
}
