using System.Diagnostics;
using System.Reflection;

namespace Engine.Tests.Platform;

/// <summary>tests/StoreStress, the child process of the kill tests: where it was built and how to start it.</summary>
public static class StressChild
{
    public static string Path()
    {
        var path = typeof(StressChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreStressPath").Value!;
        Assert.True(File.Exists(path), $"the stress child was not built at '{path}'");
        return path;
    }

    public static ProcessStartInfo Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path());
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the child until it prints "ready", lets it go on for <paramref name="delayMs"/>, then kills it.</summary>
    public static void KillWhenReady(int delayMs, params string[] args)
    {
        using var process = Process.Start(Start(args))!;
        try
        {
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }
}
