using System.Diagnostics;
using Engine;
using Engine.Platform;
using Engine.Replay;

namespace Pinburst.Bench;

/// <summary>
/// What recording costs: two minutes of autoplay recorded through the replay driver (the crash ring, a
/// file, a state hash every frame), reported as bytes of file per second of play (budget 1 KB) and the
/// state hash's time on the scene as it is (median); and the bytes the recording allocates per frame,
/// measured on a scene that allocates nothing itself: none for the crash ring alone, a few on average
/// with a file, whose buffer grows now and then.
/// </summary>
public sealed class ReplayBench : IBench
{
    public string Name => "replay";

    const int Frames = 2 * 60 * 60;

    public void Run(string[] args)
    {
        Play();
        Console.WriteLine($"replay: the recording allocates {RecordingAllocation(null):F1} bytes per frame for the crash ring, {RecordingAllocation("bench.replay"):F1} with a file (budget: 0 for the ring)");
    }

    /// <summary>Bytes allocated per frame by the driver on an empty scene, after a warm-up.</summary>
    static double RecordingAllocation(string? file)
    {
        var dir = FrameBench.OpenGameData();
        _ = new HeadlessRunner(1);
        Scene.Current.Module<InputModule>();
        var driver = ReplayDriver.Record(new ReplayStart { Seed = 1 }, file == null ? null : Path.Combine(dir, file));
        for (int f = 0; f < 600; f++) driver.RunFrame(Scene.Current, 1f / 60f, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++) driver.RunFrame(Scene.Current, f % 2 == 0 ? 1f / 60f : 1f / 59f, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        driver.Stop();
        Scene.Current.Unload();
        FrameBench.CloseGameData(dir);
        return allocated / (double)Frames;
    }

    static void Play()
    {
        var dir = FrameBench.OpenGameData();
        _ = new HeadlessRunner(1);
        // The store as the run begins, before the scene's first records go in (as the host takes it).
        var start = new ReplayStart { Seed = 1, Version = AppInfo.Version, Store = KeyValueStore.Export() };
        var main = Pinburst.GameStart.BuildMainScene(autoplay: true);
        var path = Path.Combine(dir, "bench.replay");
        var driver = ReplayDriver.Record(start, path);
        driver.AbGroups = () => GameReplayFacts.AbGroups(main);
        var hashes = new List<double>();
        for (int f = 1; f <= Frames; f++)
        {
            driver.RunFrame(Scene.Current, 1f / 60f, null);
            if (f % 60 != 0) continue;
            long t0 = Stopwatch.GetTimestamp();
            StateHash.Compute(Scene.Current);
            hashes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        driver.Finish(Scene.Current);
        driver.Stop();
        long size = new FileInfo(path).Length;
        double seconds = Frames / 60.0;
        Console.WriteLine($"replay: {Frames} frames of autoplay, {GameFigures.LevelsCompleted} levels, file {size} bytes = {size / seconds:F0} bytes per second of play (budget: <= 1024)");
        Console.WriteLine($"replay: state hash median {Measure.Median(hashes.ToArray()):F3} ms");
        Scene.Current.Unload();
        FrameBench.CloseGameData(dir);
    }
}
