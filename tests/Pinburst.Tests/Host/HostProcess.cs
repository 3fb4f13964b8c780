using System.Diagnostics;
using System.Text.Json;

namespace Pinburst.Tests.Host;

/// <summary>Runs the real executable as a child process and reads its SUMMARY line.</summary>
public static class HostProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Pinburst.App.dll");

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>Whether the run provokes logged exceptions on purpose (see <see cref="ExpectExceptions"/>).</summary>
        public bool ExceptionsExpected { get; init; }

        /// <summary>Says the test provokes logged exceptions on purpose and checks them itself.</summary>
        public Result ExpectExceptions() => this with { ExceptionsExpected = true };

        /// <summary>The SUMMARY line; a run that logged an exception fails here unless it was expected.</summary>
        public JsonElement Summary
        {
            get
            {
                var line = StdOut.Split('\n').LastOrDefault(l => l.StartsWith("SUMMARY "))
                    ?? throw new Xunit.Sdk.XunitException($"no SUMMARY line (exit {ExitCode}).\nstdout:\n{StdOut}\nstderr:\n{StdErr}");
                var summary = JsonDocument.Parse(line["SUMMARY ".Length..]).RootElement;
                if (!ExceptionsExpected && summary.TryGetProperty("exceptions", out var n) && n.GetInt32() > 0)
                    throw new Xunit.Sdk.XunitException($"the run logged {n.GetInt32()} exception(s), none expected.\nstderr:\n{Tail(StdErr)}");
                return summary;
            }
        }

        static string Tail(string text) => text.Length <= 8000 ? text : "…" + text[^8000..];
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs with these environment variables changed (a null value removes one).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pinburst {string.Join(' ', args)} did not finish within {timeout}.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinburst-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
