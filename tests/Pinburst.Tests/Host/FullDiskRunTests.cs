/*
 * Runs the host twice on a small disk, once with room to save and once after the disk has been
 * filled. The store's bytes are taken between the two runs, so any write by the second, whole or
 * partial, shows as a difference.
 */
using System.Text.Json;
using Engine.Tests.Platform;

namespace Pinburst.Tests.Host;

/// <summary>The game with its data folder on a disk that is full: it plays on, and its store stays as it was.</summary>
public sealed class FullDiskRunTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [SmallDiskFact]
    public void TheGamePlaysOnAFullDiskLogsTheFailedSaveOnceAndKeepsTheLastStore()
    {
        using var disk = new SmallDisk(kilobytes: 512);
        string[] Args(int frames) => ["--headless", "--autoplay", "--frames", frames.ToString(), "--seed", "3", "--data-dir", disk.Path];
        var first = HostProcess.Run(Timeout, Args(1200));
        Assert.Equal(0, first.ExitCode);
        var store = Path.Combine(disk.Path, "prefs.json");
        var before = File.ReadAllBytes(store);

        disk.Fill();
        var full = HostProcess.Run(Timeout, Args(4000));

        Assert.Equal(0, full.ExitCode);
        var summary = full.Summary;
        Assert.True(summary.GetProperty("levelsCompleted").GetInt32() >= 3, "the game did not play on");
        Assert.Equal(before, File.ReadAllBytes(store));
        // Parse throws on malformed text, so this shows that the kept store is whole JSON as well
        // as unchanged.
        using (JsonDocument.Parse(before)) { }
        var errors = full.StdErr.Split('\n').Where(l => l.StartsWith("[error]")).ToList();
        Assert.Single(errors, l => l.Contains("key-value store: cannot save"));
        // No temporary file may be left behind by the failed save.
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
    }
}
