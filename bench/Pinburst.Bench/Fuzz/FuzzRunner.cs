using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using CsCheck;

namespace Pinburst.Bench.Fuzz;

/// <summary>What a run of one loader gave.</summary>
public sealed record FuzzResult(string Target, long Inputs, long Loaded, long Errors, long Crashes, long Hangs, double SlowestMs, IReadOnlyList<FuzzFinding> Findings);

/// <summary>One failing input and why it failed.</summary>
public sealed record FuzzFinding(string Target, string Kind, string Detail, byte[] Input);

/// <summary>
/// Runs CsCheck-drawn inputs through one loader and sorts each outcome: loaded, a clean error, a
/// crash (any other exception, or memory out of proportion to the input) or a hang (longer than the
/// time limit). Each thread writes its input to a file of its own, as loaders read files.
/// </summary>
public static class FuzzRunner
{
    /// <summary>Allocation one input may cause beyond <see cref="AllocationPerByte"/> times its length.</summary>
    public const long AllocationAllowance = 64L << 20;
    public const long AllocationPerByte = 1024;

    public static FuzzResult Run(FuzzTarget target, long inputs, TimeSpan limit, string? seed = null, int threads = -1)
    {
        FuzzTargets.Prepare();
        var folder = Directory.CreateTempSubdirectory("pinburst-fuzz-");
        var findings = new ConcurrentQueue<FuzzFinding>();
        long loaded = 0, errors = 0, crashes = 0, hangs = 0, slowestTicks = 0;
        var running = new ConcurrentDictionary<int, (long Start, byte[] Input, StrongBox<bool> Flagged)>();
        using var stop = new CancellationTokenSource();
        var watchdog = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var (_, (start, input, flagged)) in running)
                    if (!flagged.Value && Stopwatch.GetElapsedTime(start) > limit)
                    {
                        flagged.Value = true;
                        Interlocked.Increment(ref hangs);
                        findings.Enqueue(new(target.Name, "hang", $"still running after {limit.TotalSeconds:0.#} s", input));
                    }
                stop.Token.WaitHandle.WaitOne(50);
            }
        }) { IsBackground = true, Name = "fuzz watchdog" };
        watchdog.Start();

        void One(byte[] input)
        {
            int id = Environment.CurrentManagedThreadId;
            var file = Path.Combine(folder.FullName, $"input{id}{target.Extension}");
            File.WriteAllBytes(file, input);
            var flagged = new StrongBox<bool>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            running[id] = (start, input, flagged);
            Exception? failure = null;
            try { target.Load(input, file); }
            catch (Exception e) { failure = e; }
            running.TryRemove(id, out _);
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            InterlockedMax(ref slowestTicks, ticks);
            if (flagged.Value) return;
            if (Stopwatch.GetElapsedTime(start, start + ticks) > limit)
            {
                Interlocked.Increment(ref hangs);
                findings.Enqueue(new(target.Name, "hang", $"took {ticks * 1000.0 / Stopwatch.Frequency:0} ms", input));
            }
            else if (allocated > AllocationAllowance + AllocationPerByte * input.Length)
            {
                Interlocked.Increment(ref crashes);
                findings.Enqueue(new(target.Name, "memory", $"{allocated >> 20} MiB allocated for {input.Length} bytes", input));
            }
            else if (failure == null) Interlocked.Increment(ref loaded);
            else if (target.IsClean(failure, file)) Interlocked.Increment(ref errors);
            else
            {
                Interlocked.Increment(ref crashes);
                findings.Enqueue(new(target.Name, "crash", Describe(failure), input));
            }
        }

        try
        {
            var seeds = target.Seeds();
            var gen = target.Inputs?.Invoke(seeds) ?? Mutations.For(seeds, target.Text);
            var work = Task.Run(() => gen.Sample(One, seed: seed, iter: inputs, threads: target.Parallel ? threads : 1));
            // A hung input cannot be stopped; once the watchdog has seen one, the run is given up on.
            while (!work.Wait(200))
                if (Interlocked.Read(ref hangs) > 0 && !running.IsEmpty && running.Values.All(r => r.Flagged.Value)) break;
            if (work.IsFaulted) throw work.Exception!.InnerException!;
        }
        finally
        {
            stop.Cancel();
            Engine.Log.DeliverPending();
            try { if (running.IsEmpty) folder.Delete(recursive: true); }
            catch (IOException) { }
        }
        long total = loaded + errors + crashes + hangs;
        return new(target.Name, total, loaded, errors, crashes, hangs, slowestTicks * 1000.0 / Stopwatch.Frequency, findings.ToArray());
    }

    /// <summary>Runs one saved input through its loader: null when it ends cleanly, else what went wrong; <paramref name="outcome"/> says how it ended either way.</summary>
    public static string? Replay(FuzzTarget target, byte[] input, out string outcome)
    {
        FuzzTargets.Prepare();
        var folder = Directory.CreateTempSubdirectory("pinburst-fuzz-");
        try
        {
            var file = Path.Combine(folder.FullName, "input" + target.Extension);
            File.WriteAllBytes(file, input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            string? failure = null;
            try
            {
                target.Load(input, file);
                outcome = "loaded";
            }
            catch (Exception e) when (target.IsClean(e, file))
            {
                outcome = "clean error: " + e.Message;
            }
            catch (Exception e)
            {
                outcome = e.ToString();
                failure = e.GetType().Name + ": " + e.Message;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (failure == null && allocated > AllocationAllowance + AllocationPerByte * input.Length)
                failure = outcome = $"{allocated >> 20} MiB allocated for {input.Length} bytes ({outcome})";
            return failure;
        }
        finally { folder.Delete(recursive: true); }
    }

    /// <summary>Saves findings as bench/fuzz-findings/&lt;loader&gt;/&lt;kind&gt;-&lt;hash&gt;&lt;ext&gt; (the same input twice is one file).</summary>
    public static IReadOnlyList<string> Save(FuzzTarget target, IEnumerable<FuzzFinding> findings)
    {
        var saved = new List<string>();
        var dir = Path.Combine(Repository.Findings, FolderName(target));
        // Two inputs per cause are enough to replay it; the rest would only bloat the folder.
        foreach (var f in findings.GroupBy(Signature).SelectMany(g => g.Take(2)))
        {
            Directory.CreateDirectory(dir);
            var name = f.Kind + "-" + Convert.ToHexStringLower(SHA256.HashData(f.Input))[..16] + target.Extension;
            var path = Path.Combine(dir, name);
            if (!File.Exists(path)) File.WriteAllBytes(path, f.Input);
            saved.Add(path);
        }
        return saved;
    }

    /// <summary>The findings folder of a loader: its name with spaces and slashes as dashes ("key-value-store").</summary>
    public static string FolderName(FuzzTarget target) => target.Name.Replace(' ', '-').Replace('/', '-');

    /// <summary>The exception's type, message and the frame that threw, innermost first, on one line.</summary>
    static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        // The first frame of our own code says more than the library's throw helper.
        var frames = inner.StackTrace?.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) ?? [];
        var frame = frames.FirstOrDefault(l => !l.StartsWith("at System.", StringComparison.Ordinal)) ?? frames.FirstOrDefault() ?? "";
        var text = e.GetType().Name + ": " + e.Message;
        if (inner != e) text += " <- " + inner.GetType().Name + ": " + inner.Message;
        return (text + " " + frame).ReplaceLineEndings(" ");
    }

    /// <summary>What findings of one cause share: the kind and the exception text without file names and numbers.</summary>
    static string Signature(FuzzFinding f)
    {
        var text = System.Text.RegularExpressions.Regex.Replace(f.Detail, @"/\S+|\d+|'[^']*'", "#");
        return f.Kind + ":" + text[..Math.Min(text.Length, 160)];
    }

    static void InterlockedMax(ref long slot, long value)
    {
        for (long seen = Interlocked.Read(ref slot); value > seen; seen = Interlocked.Read(ref slot))
            if (Interlocked.CompareExchange(ref slot, value, seen) == seen) return;
    }

    sealed class StrongBox<T> { public T? Value; }
}
