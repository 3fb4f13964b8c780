using System.Diagnostics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Pinburst.Bench;

/// <summary>
/// Cost against work: voxel walls under a volley (3 to 30 walls of 300 fragments), walking enemies
/// under fire (2, 4, 8 and 16) and pins in a section (36 to 360), at 1×, 2×, 5× and 10× (enemies 1× to 8×). Prints per scene
/// the median and 99th percentile of logic and physics per frame, the physics step with its Jitter2
/// phases, and the bytes allocated per frame; then steady play (the frame bench's level played to its
/// end) and writes a chart of the curves (scale.png beside the bench's binary, or the path given after
/// <c>chart</c>). Budgets: 10× voxels median at most 8 ms, 16 enemies at most 4 ms, steady play at most
/// 64 B/frame, no curve worse than linear. <c>-- scale window</c> also draws (needs a display or Xvfb)
/// and reports the engine's drawing submission.
/// </summary>
public sealed class ScaleBench : IBench
{
    public string Name => "scale";

    /// <summary>Per scene its multiples of the usual work (enemies double: 2, 4, 8, 16 of them).</summary>
    static readonly (string Name, int[] Factors, Func<int, ScaleScene> Build)[] Scenes =
    [
        ("voxels volley", [1, 2, 5, 10], ScaleScenes.Voxels),
        ("enemies", [1, 2, 4, 8], f => ScaleScenes.Enemies(2 * f)),
        ("pins", [1, 2, 5, 10], ScaleScenes.Pins),
    ];

    public void Run(string[] args)
    {
        bool window = args.Contains("window");
        int chartAt = Array.IndexOf(args, "chart");
        string chart = chartAt >= 0 && chartAt + 1 < args.Length ? args[chartAt + 1] : Path.Combine(AppContext.BaseDirectory, "scale.png");
        // "-- scale voxels" (or enemies, pins) measures that scene alone, for profiling; the summary needs all.
        string? only = args.FirstOrDefault(a => Scenes.Any(s => s.Name.StartsWith(a, StringComparison.Ordinal)));
        Log.ConsoleLevel = LogKind.Error;
        var rows = new List<ScaleRow>();
        if (window) GameWindow.Open();
        try
        {
            foreach (var (name, factors, build) in Scenes)
            {
                if (only != null && !name.StartsWith(only, StringComparison.Ordinal)) continue;
                // The first run only lets the runtime compile the scene's code fully.
                Measure.WarmThenMeasure(report =>
                {
                    if (!report) { Play(name, 1, build, window); return; }
                    foreach (int f in factors) rows.Add(Play(name, f, build, window));
                });
            }
        }
        finally
        {
            if (window) GameWindow.Close();
        }
        ScaleRow.PrintTable(rows, window);
        if (only != null) return;
        var steady = SteadyPlay();
        ScaleChart.Save(rows, chart);
        Console.WriteLine($"scale: chart {chart}");
        var voxels = rows.Single(r => r.Scene == "voxels volley" && r.Factor == 10);
        var enemies = rows.Single(r => r.Scene == "enemies" && r.Factor == 8);
        Console.WriteLine($"scale: 10x voxels volley median {Measure.Median(voxels.Ms):0.00} ms, 16 enemies median {Measure.Median(enemies.Ms):0.00} ms, steady play {steady:0} B/frame");
    }

    static ScaleRow Play(string name, int factor, Func<int, ScaleScene> build, bool window)
    {
        var run = new HeadlessRunner(seed: 1);
        Time.TargetFrameRate = -1;
        var scene = build(factor);
        var physics = run.Scene.Module<PhysicsWorld>();
        var render = window ? run.Scene.Module<RenderModule>() : null;
        var phases = new double[(int)Jitter2.World.Timings.Last];
        var physicsMs = new double[scene.Frames];
        var bytes = new long[scene.Frames];
        var outside = new double[scene.Frames];
        var draw = new double[scene.Frames];
        int frame = 0;
        var ms = Measure.Samples(() =>
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            scene.BeforeFrame(frame);
            long windowFrom = Stopwatch.GetTimestamp();
            if (window) GameWindow.BeginFrame(out _);
            double windowMs = Stopwatch.GetElapsedTime(windowFrom).TotalMilliseconds;
            GameLoop.RunFrame(run.Scene, 1f / 60f);
            windowFrom = Stopwatch.GetTimestamp();
            if (window) GameWindow.EndFrame();
            windowMs += Stopwatch.GetElapsedTime(windowFrom).TotalMilliseconds;
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            int steps = GameLoop.StepsLastFrame;
            physicsMs[frame] = steps * physics.LastStepMilliseconds;
            var dt = physics.Jitter.DebugTimings;
            for (int k = 0; k < phases.Length && k < dt.Length; k++) phases[k] += steps * dt[k];
            // The window's own frame and the drawing are not logic or physics.
            outside[frame] = windowMs + (render?.SubmitMillisecondsLastFrame ?? 0);
            if (render != null) draw[frame] = render.SubmitMillisecondsLastFrame - render.DriverMillisecondsLastFrame;
            frame++;
        }, scene.Frames, warmup: 0);
        for (int i = 0; i < ms.Length; i++) ms[i] -= outside[i];
        for (int k = 0; k < phases.Length; k++) phases[k] /= scene.Frames;
        var row = new ScaleRow(name, factor, scene.Work, ms, physicsMs, phases, bytes, draw, scene.Outcome());
        AbTests.SetImproveEnemyAction(false);
        run.Scene.Unload();
        return row;
    }

    /// <summary>The frame bench's level played to its end by the autoplay player: bytes allocated per frame, averaged over the whole level.</summary>
    static double SteadyPlay()
    {
        var dir = FrameBench.OpenGameData();
        var run = new HeadlessRunner(1);
        var main = GameStart.BuildMainScene(autoplay: true);
        run.Step(2);
        var level = FrameBench.HeaviestLevel();
        // Once to let the runtime compile the level's code fully, then the measured play.
        FrameBench.PlayLevel(run, main, level.Name);
        Thread.Sleep(500);
        var (ms, bytes, completed) = FrameBench.PlayLevel(run, main, level.Name);
        Scene.Current.Unload();
        FrameBench.CloseGameData(dir);
        double perFrame = bytes.Sum() / (double)Math.Max(1, bytes.Length);
        int allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"scale: steady play {level.Name} ({level.Pieces} pieces), {ms.Length} frames, completed={completed}: median {Measure.Median(ms):0.000} ms, p99 {Measure.Percentile(ms, 0.99):0.000} ms, "
            + $"{perFrame:0} B/frame on average, {allocating} frames allocated (largest {bytes.DefaultIfEmpty().Max()} B)");
        return perFrame;
    }
}
