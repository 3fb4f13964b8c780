using Pinburst.Bench.Fuzz;

namespace Pinburst.Bench;

/// <summary>
/// Feeds generated and mutated inputs to every loader (see <see cref="FuzzTargets"/>) and prints a line
/// per loader and the total. Failing inputs are saved under bench/fuzz-findings/ for the tests to replay.
/// Arguments: <c>--inputs N</c> (the whole suite's count, shared out by weight), <c>--seed S</c>
/// (a CsCheck seed, to repeat a run), <c>--only NAME</c>; <c>--replay FILE</c> runs one saved input.
/// </summary>
public sealed class FuzzBench : IBench
{
    public string Name => "fuzz";

    /// <summary>Longest one input may take before it counts as a hang.</summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    public void Run(string[] args)
    {
        long total = Argument(args, "--inputs") is { } n ? long.Parse(n) : 240_000;
        var seed = Argument(args, "--seed");
        var only = Argument(args, "--only");
        if (Argument(args, "--replay") is { } replay)
        {
            Replay(replay);
            return;
        }
        Engine.Log.SetMainThread();
        // Broken inputs make loaders log (a store moved aside …); a run of them would drown the report.
        Engine.Log.ConsoleLevel = (Engine.LogKind)int.MaxValue;
        var targets = FuzzTargets.All.Where(t => only == null || t.Name == only).ToList();
        int weights = targets.Sum(t => t.Weight);
        long inputs = 0, crashes = 0, hangs = 0;
        foreach (var target in targets)
        {
            var r = FuzzRunner.Run(target, Math.Max(1, total * target.Weight / weights), Limit, seed);
            var saved = FuzzRunner.Save(target, r.Findings);
            Console.WriteLine($"{r.Target}: {r.Inputs} inputs, {r.Loaded} loaded, {r.Errors} clean errors, {r.Crashes} crashes, {r.Hangs} hangs, slowest {r.SlowestMs:0.#} ms");
            foreach (var f in r.Findings.Take(5)) Console.WriteLine($"  {f.Kind}: {f.Detail[..Math.Min(f.Detail.Length, 300)]}");
            if (saved.Count > 0) Console.WriteLine($"  {saved.Distinct().Count()} inputs saved under {Path.GetRelativePath(Repository.Root, Repository.Findings)}/{FuzzRunner.FolderName(target)}");
            inputs += r.Inputs;
            crashes += r.Crashes;
            hangs += r.Hangs;
        }
        Console.WriteLine($"fuzz: {inputs} inputs, {crashes} crashes, {hangs} hangs");
    }

    /// <summary>Runs one saved input (bench/fuzz-findings/&lt;loader&gt;/…) through its loader and says how it ended and how long it took.</summary>
    static void Replay(string file)
    {
        var folder = Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file)));
        var target = FuzzTargets.All.First(t => FuzzRunner.FolderName(t) == folder);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var failure = FuzzRunner.Replay(target, File.ReadAllBytes(file), out var outcome);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine($"{target.Name}: {file}: {(failure == null ? "ends cleanly" : "FAILS")} ({ms:0} ms, {allocated >> 20} MiB allocated): {outcome}");
    }

    static string? Argument(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
