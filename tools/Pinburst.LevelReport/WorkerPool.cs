using System.Diagnostics;

namespace Pinburst.LevelReport;

/// <summary>
/// Plays tries across worker processes, one per job slot: each worker is handed its next try when it
/// answers the last, so long levels do not hold the others up. Progress goes to standard error.
/// </summary>
public static class WorkerPool
{
    static string Self => Path.Combine(AppContext.BaseDirectory, "Pinburst.LevelReport.dll");

    /// <summary>The outcome of every try by its id; an error text for a try that could not be played.</summary>
    public static (Dictionary<int, TrialOutcome> Outcomes, Dictionary<int, string> Errors) Run(IReadOnlyList<Trial> trials, int jobs)
    {
        var outcomes = new Dictionary<int, TrialOutcome>();
        var errors = new Dictionary<int, string>();
        int next = 0, done = 0;
        var clock = Stopwatch.StartNew();
        var gate = new object();
        int lastShown = -1;

        void Work()
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Self);
            psi.ArgumentList.Add(Worker.Flag);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start a worker");
            try
            {
                while (true)
                {
                    Trial t;
                    lock (gate)
                    {
                        if (next >= trials.Count) break;
                        t = trials[next++];
                    }
                    p.StandardInput.WriteLine(t.ToLine());
                    p.StandardInput.Flush();
                    string? answer;
                    do answer = p.StandardOutput.ReadLine();
                    while (answer != null && !answer.StartsWith(OutcomeLine.Lead + "\t", StringComparison.Ordinal) && !answer.StartsWith(OutcomeLine.ErrorLead + "\t", StringComparison.Ordinal));
                    lock (gate)
                    {
                        if (answer == null) errors[t.Id] = $"{t.Level.Path}: the worker ended";
                        else
                        {
                            var f = answer.Split('\t');
                            if (f[0] == OutcomeLine.Lead) outcomes[t.Id] = OutcomeLine.Read(f);
                            else errors[t.Id] = $"{t.Level.Path} ({t.Model}): {f[2]}";
                        }
                        done++;
                        // On a terminal the line updates in place; into a file or a pipe, one line per tenth.
                        int step = Console.IsErrorRedirected ? 10 : 1;
                        int percent = done * 100 / trials.Count / step * step;
                        if (percent != lastShown)
                        {
                            lastShown = percent;
                            string text = $"levelreport: {done}/{trials.Count} tries ({percent}%), {clock.Elapsed.TotalSeconds:F0} s";
                            if (Console.IsErrorRedirected) Console.Error.WriteLine(text);
                            else Console.Error.Write("\r" + text + "   ");
                        }
                    }
                    if (answer == null) break;
                }
            }
            finally
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
            }
        }

        var threads = Enumerable.Range(0, Math.Max(1, Math.Min(jobs, trials.Count))).Select(_ => new Thread(Work)).ToList();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();
        if (!Console.IsErrorRedirected) Console.Error.WriteLine();
        // A worker that ended early leaves its last tries unplayed: name them rather than miscount them.
        foreach (var t in trials)
            if (!outcomes.ContainsKey(t.Id) && !errors.ContainsKey(t.Id)) errors[t.Id] = $"{t.Level.Path}: not played";
        return (outcomes, errors);
    }
}
