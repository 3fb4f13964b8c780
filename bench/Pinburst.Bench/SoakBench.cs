using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pinburst.Bench;

/// <summary>
/// Plays several seeds side by side, each in its own process of the built game (headless, autoplay),
/// and holds every run to its targets: no exception, no level over 60 s of game time, play that never
/// stalls (no 90 s without a level change: a level of up to 60 s and the change to the next), objects
/// between levels that do not grow, a heap after a full collection at the end within 10 % of the
/// heap after the first level, and a heap between levels that stops growing once the first hour is over. Separate processes, because the engine's scene, clock and log are one per process.
/// </summary>
/// <remarks>
/// <c>soak [--frames N] [--seeds 1,2,3,4]</c>. The default frame count makes at least an hour of game
/// time: the game clock runs slower than the frames during slow-motion moments, so 60 frames a second
/// fall a little short of it. Prints the figures and a pass or a miss per target and seed; the process
/// exits non-zero when any target is missed.
/// </remarks>
public sealed class SoakBench : IBench
{
    const int DefaultFrames = 235_000;
    const double MaxLevelSeconds = 60, MaxSecondsWithoutChange = 90;
    const double MaxHeapGrowth = 0.10;
    const double PeriodSeconds = 600, HourSeconds = 3600;

    public string Name => "soak";

    public void Run(string[] args)
    {
        int frames = DefaultFrames;
        int[] seeds = [1, 2, 3, 4];
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                default: throw new ArgumentException($"unknown argument '{args[i]}'; usage: soak [--frames N] [--seeds 1,2,3]");
            }
        }

        Console.WriteLine($"soak: {seeds.Length} seeds side by side, {frames} frames each, separate processes of {Path.GetFileName(AppDll)}");
        var runs = seeds.Select(seed => Task.Run(() => Play(seed, frames))).ToArray();
        Task.WaitAll(runs);

        int missed = 0;
        foreach (var run in runs) missed += Report(run.Result);
        Console.WriteLine($"soak: {seeds.Length} seeds, {missed} target(s) missed");
        if (missed > 0) Environment.ExitCode = 1;
    }

    static string AppDll => Path.Combine(AppContext.BaseDirectory, "Pinburst.App.dll");

    sealed record Outcome(int Seed, int ExitCode, double WallSeconds, JsonElement? Summary, string ErrorTail);

    static Outcome Play(int seed, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"pinburst-soak-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { AppDll, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                         "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var tail = new Queue<string>();
            // The game's console log is long; only its end helps to see why a run failed.
            p.ErrorDataReceived += (_, e) => { if (e.Data == null) return; lock (tail) { tail.Enqueue(e.Data); if (tail.Count > 20) tail.Dequeue(); } };
            p.BeginErrorReadLine();
            // Far more than any machine needs (about 35 s per 216,000 frames here): only a hang gets here.
            if (!p.WaitForExit(TimeSpan.FromSeconds(60 + frames / 216_000.0 * 1200)))
            {
                p.Kill(entireProcessTree: true);
                return new Outcome(seed, -1, clock.Elapsed.TotalSeconds, null, "did not finish in time (a hang?)");
            }
            p.WaitForExit();
            var line = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith("SUMMARY ", StringComparison.Ordinal));
            JsonElement? summary = line == null ? null : JsonDocument.Parse(line["SUMMARY ".Length..]).RootElement.Clone();
            lock (tail) return new Outcome(seed, p.ExitCode, clock.Elapsed.TotalSeconds, summary, string.Join('\n', tail));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Prints one seed's figures and targets; the number of targets it missed.</summary>
    static int Report(Outcome run)
    {
        var lead = $"soak: seed {run.Seed}:";
        if (run.Summary is not { } s || run.ExitCode != 0)
        {
            Console.WriteLine($"{lead} the run failed (exit {run.ExitCode}{(run.Summary == null ? ", no SUMMARY line" : "")}): MISS\n{run.ErrorTail}");
            return 1;
        }

        var levels = s.GetProperty("levels").EnumerateArray()
            .Select(l => (Name: l.GetProperty("name").GetString()!, Seconds: l.GetProperty("seconds").GetDouble(), Outcome: l.GetProperty("outcome").GetString()!))
            .ToList();
        var longest = levels.Count == 0 ? ("none", 0.0, "") : levels.MaxBy(l => l.Seconds);
        int overLimit = levels.Count(l => l.Seconds > MaxLevelSeconds);
        int exceptions = s.GetProperty("exceptions").GetInt32();
        var between = s.GetProperty("objectsBetweenLevels");
        var periods = s.GetProperty("objectsBetweenLevelsBy10Minutes").EnumerateArray()
            .Select(p => p.TryGetProperty("median", out var m) ? m.GetInt32() : (int?)null).ToList();
        var memory = s.GetProperty("memory");
        var heap = memory.GetProperty("heapBytes");
        var rss = memory.GetProperty("rssBytes");
        var gc = memory.GetProperty("gcCount");
        var heapByHour = memory.GetProperty("heapByHour").EnumerateArray().Select(h => h.GetInt64()).ToList();
        var heapByPeriod = memory.TryGetProperty("heapBetweenLevelsBy10Minutes", out var hp)
            ? hp.EnumerateArray().Select(h => h.ValueKind == JsonValueKind.Number ? h.GetInt64() : (long?)null).ToList()
            : new List<long?>();

        Console.WriteLine($"{lead} {s.GetProperty("frames").GetInt32()} frames, {s.GetProperty("simulatedSeconds").GetDouble():F0} s of game time in {run.WallSeconds:F0} s");
        Console.WriteLine($"{lead} levels completed {s.GetProperty("levelsCompleted").GetInt32()}, failed {s.GetProperty("levelsFailed").GetInt32()}, " +
                          $"longest {longest.Item1} {longest.Item2:F2} s{(longest.Item3 == "unfinished" ? " (unfinished)" : "")}, exceptions {exceptions}");
        string betweenText = between.ValueKind == JsonValueKind.Object
            ? $"first {between.GetProperty("first").GetInt32()}, highest {between.GetProperty("max").GetInt32()}"
            : "none (no level ended)";
        Console.WriteLine($"{lead} objects between levels {betweenText}, " +
                          $"median per 10 min {string.Join(' ', periods.Select(p => p?.ToString(CultureInfo.InvariantCulture) ?? "-"))}");
        Console.WriteLine($"{lead} heap start {MB(heap, "start")}, after the first level {MB(heap, "afterFirstLevel")}, end {MB(heap, "end")}, " +
                          $"end after a full collection {MB(heap, "endAfterFullCollection")} (MB; by hour after a full collection: {string.Join(' ', heapByHour.Select(MB))})");
        Console.WriteLine($"{lead} heap between levels per 10 min after a full collection (MB): {string.Join(' ', heapByPeriod.Select(h => h is { } b ? MB(b) : "-"))}");
        Console.WriteLine($"{lead} RSS start {MB(rss, "start")} MB, end {MB(rss, "end")} MB; collections gen0 {gc.GetProperty("gen0").GetInt32()}, " +
                          $"gen1 {gc.GetProperty("gen1").GetInt32()}, gen2 {gc.GetProperty("gen2").GetInt32()}");

        int missed = 0;
        void Target(string what, bool pass, string detail)
        {
            Console.WriteLine($"{lead} target {what}: {(pass ? "pass" : "MISS")} ({detail})");
            if (!pass) missed++;
        }

        Target("no exception", exceptions == 0, $"{exceptions} logged");
        Target($"no level over {MaxLevelSeconds:F0} s", overLimit == 0, $"{overLimit} over, longest {longest.Item2:F2} s");
        double stall = s.GetProperty("longestSecondsWithoutLevelChange").GetDouble();
        Target($"play never stalls (no {MaxSecondsWithoutChange:F0} s without a level change)", stall <= MaxSecondsWithoutChange, $"longest {stall:F0} s");

        // The count between levels varies with what the last level left to finish (the ball pool, a
        // shattered enemy); a leak shows as a typical count that climbs, so periods are compared by their median.
        // The last period is held to the periods of the first hour before it.
        int earlyPeriods = Math.Min((int)(HourSeconds / PeriodSeconds), periods.Count - 1);
        var early = periods.Take(earlyPeriods).Where(p => p != null).Select(p => p!.Value).DefaultIfEmpty().Max();
        var last = periods.LastOrDefault(p => p != null);
        Target("objects between levels do not grow", last != null && earlyPeriods > 0 && last <= early,
            earlyPeriods <= 0 ? "too short to tell: it takes two periods of 10 min of game time"
                : $"median {last?.ToString(CultureInfo.InvariantCulture) ?? "-"} in the last 10 min, at most {early} in the first hour");

        long? afterFirst = Bytes(heap, "afterFirstLevel"), endCollected = Bytes(heap, "endAfterFullCollection");
        double growth = afterFirst is > 0 && endCollected != null ? (double)endCollected.Value / afterFirst.Value - 1 : double.NaN;
        // Beside it, the end against the first hour: the content of levels not played yet is loaded
        // as they come, so the heap of the first level is the smallest it can be, and growth after
        // the first hour says more about a leak.
        string sinceHour = heapByHour.Count > 1 && endCollected != null ? $", {(double)endCollected.Value / heapByHour[1] - 1:+0.0%;-0.0%} against after the first hour" : "";
        Target($"heap within {MaxHeapGrowth:P0} of after the first level", growth <= MaxHeapGrowth,
            double.IsNaN(growth) ? "no level ended" : $"{growth:+0.0%;-0.0%} at the end after a full collection{sinceHour}");

        // What the game keeps for later levels (templates, prototypes, layouts, the ball pool) fills as new
        // levels come and is full once every level has been played, well within the first hour; a leak
        // goes on growing after that.
        // One period's figure varies with what the last level left behind (a shattered enemy, the balls
        // in flight), so the periods after the first hour are compared by their median.
        var earlyHeap = heapByPeriod.Take(earlyPeriods).Where(h => h != null).Select(h => h!.Value).DefaultIfEmpty().Max();
        var lateHeaps = heapByPeriod.Skip(earlyPeriods).Where(h => h != null).Select(h => h!.Value).Order().ToList();
        long? lateHeap = lateHeaps.Count > 0 ? lateHeaps[lateHeaps.Count / 2] : null;
        double plateau = earlyHeap > 0 && lateHeap != null ? (double)lateHeap.Value / earlyHeap - 1 : double.NaN;
        Target($"heap between levels within {MaxHeapGrowth:P0} of the first hour's highest", plateau <= MaxHeapGrowth,
            double.IsNaN(plateau) ? "too short to tell: it takes periods of 10 min of game time after the first hour"
                : $"median {MB(lateHeap!.Value)} MB after the first hour, {plateau:+0.0%;-0.0%} against {MB(earlyHeap)} MB in the first hour");
        return missed;
    }

    static long? Bytes(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt64() : null;

    static string MB(JsonElement parent, string name) => Bytes(parent, name) is { } b ? MB(b) : "-";

    static string MB(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
}
