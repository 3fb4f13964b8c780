using System.Diagnostics;
using System.Globalization;

namespace Pinburst.Analytics.Simulate;

/// <summary>
/// Plays fresh installs of the built game headless, each a separate process with its own data folder
/// and seed, as many at once as there are jobs.
/// </summary>
public static class SimulateCommand
{
    /// <summary>The game, copied next to this tool by the build.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Pinburst.App.dll");

    /// <summary>An install's folder under the output folder.</summary>
    public static string InstallFolder(string outDir, int install) =>
        Path.Combine(outDir, "install-" + install.ToString("D4", CultureInfo.InvariantCulture));

    public static int Run(SimulateOptions o, TextWriter output)
    {
        if (!File.Exists(GameDll))
        {
            Console.Error.WriteLine($"simulate: the game is not built next to the tool ({GameDll})");
            return 1;
        }
        var folders = Enumerable.Range(1, o.Installs).Select(i => InstallFolder(o.Out, i)).ToArray();
        var taken = folders.FirstOrDefault(f => Directory.Exists(f) && Directory.EnumerateFileSystemEntries(f).Any());
        if (taken != null)
        {
            Console.Error.WriteLine($"simulate: '{taken}' is not empty; a simulated install starts fresh, so choose another --out");
            return 1;
        }

        string version = GroupPin.VersionOf(GameDll);
        for (int i = 0; i < folders.Length; i++)
        {
            Directory.CreateDirectory(folders[i]);
            if (o.Pinned.Count > 0) GroupPin.Write(folders[i], o.Pinned, new Random(SeedOf(o, i)), version);
        }

        var progress = new Progress(o.Installs, output);
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, o.Installs, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, i =>
        {
            var failure = RunInstall(o, folders[i], SeedOf(o, i));
            lock (failures)
            {
                if (failure != null) failures.Add(failure);
                progress.OneDone();
            }
        });
        progress.End();

        foreach (var f in failures) Console.Error.WriteLine("simulate: " + f);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "simulate: {0} installs, {1} minutes each, player {2}, in {3} ({4:F1} s){5}",
            o.Installs, o.Minutes, o.Player, o.Out, clock.Elapsed.TotalSeconds,
            failures.Count > 0 ? $", {failures.Count} failed" : ""));
        return failures.Count > 0 ? 1 : 0;
    }

    static int SeedOf(SimulateOptions o, int install) => unchecked(o.Seed + install);

    /// <summary>Runs one install to its frame budget; a description of the failure, or null.</summary>
    static string? RunInstall(SimulateOptions o, string folder, int seed)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in GameArguments(o, folder, seed)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Far more than a headless run needs (about a second of wall time per minute of play): only a hung game meets it.
        var limit = TimeSpan.FromSeconds(60 + o.Frames / 60.0);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            return $"{folder}: the game did not finish within {limit.TotalSeconds:F0} s";
        }
        p.WaitForExit();
        var summary = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith("SUMMARY ", StringComparison.Ordinal));
        if (summary != null) File.WriteAllText(Path.Combine(folder, "summary.json"), summary["SUMMARY ".Length..].TrimEnd() + "\n");
        if (p.ExitCode != 0)
        {
            var err = stderr.Result.Trim();
            return $"{folder}: the game exited with {p.ExitCode}{(err.Length > 0 ? ": " + err.Split('\n')[0].TrimEnd() : "")}";
        }
        return null;
    }

    /// <summary>The host options of one install: headless, the frame budget, its seed and folder, and the player model.</summary>
    public static IEnumerable<string> GameArguments(SimulateOptions o, string folder, int seed) =>
    [
        "--headless",
        o.Player == SimulateOptions.DefaultPlayer ? "--autoplay" : "--autoplay=" + o.Player,
        "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--frames", o.Frames.ToString(CultureInfo.InvariantCulture),
        "--data-dir", folder,
    ];

    /// <summary>Installs done so far: rewritten in place on a terminal, a line every tenth otherwise.</summary>
    sealed class Progress(int total, TextWriter output)
    {
        readonly bool _terminal = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        int _done;
        int _lastTenth;

        public void OneDone()
        {
            _done++;
            int tenth = _done * 10 / total;
            if (_terminal) output.Write($"\rsimulate: {_done}/{total} installs ({_clock.Elapsed.TotalSeconds:F0} s)");
            else if (tenth > _lastTenth || _done == total)
                output.WriteLine($"simulate: {_done}/{total} installs ({_clock.Elapsed.TotalSeconds:F0} s)");
            _lastTenth = tenth;
        }

        public void End()
        {
            if (_terminal) output.WriteLine();
        }
    }
}
