using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The store across real process ends, with tests/StoreStress as the child: killed at random moments
/// while saving in a loop, the file must read back as one complete version every time, never a torn
/// file, a mix of two versions, or older than the last save the child reported as done (one older when
/// the file was damaged after the kill and the last good copy took its place); and a child
/// that quits or is terminated without saving has its changes written at exit.
/// </summary>
public sealed class KeyValueStoreProcessTests : IDisposable
{
    const int Keys = 200;
    const int Rounds = 40;

    readonly TempFolder _folder = new();

    public void Dispose()
    {
        KeyValueStore.Close();
        _folder.Dispose();
    }

    [Fact]
    public void AProcessKilledMidSaveLeavesOneCompleteVersion()
    {
                var random = new Random(20261222);
        using var log = new LogCapture();
        int versionsSeen = 0, damaged = 0;

        for (int round = 0; round < Rounds; round++)
        {
            int lastReported = RunAndKill(random.Next(20, 200));
            // Every fourth round the file is damaged after the kill (cut in half, as a failing disk might
            // leave it): the last good copy must take its place, at most one save older than the last reported.
            bool damage = round % 4 == 3;
            if (damage)
            {
                var bytes = File.ReadAllBytes(_folder.File(KeyValueStore.FileName));
                File.WriteAllBytes(_folder.File(KeyValueStore.FileName), bytes[..(bytes.Length / 2)]);
                damaged++;
            }
            KeyValueStore.Open(_folder.Path);
            int version = KeyValueStore.GetInt("version", -1);

            // The reported save is on disk; at most one more may have finished before the kill.
            Assert.InRange(version, damage ? lastReported - 1 : lastReported, lastReported + 1);
            AssertCompleteVersion(version);
            versionsSeen = Math.Max(versionsSeen, version);
            KeyValueStore.Close();
        }

        Assert.Equal(damaged, log.Of(LogKind.Error).Count(e => e.Contains("restored the last good copy")));
        Assert.Equal(damaged, log.Of(LogKind.Error).Count());
        Assert.Equal(damaged, Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".broken-*").Length);
        // Every round saved at least once, so the versions went on from round to round (a repair may step one back).
        Assert.True(versionsSeen >= Rounds - damaged, $"only {versionsSeen} versions were saved in {Rounds} rounds");
    }

    static void AssertCompleteVersion(int version)
    {
        for (int i = 0; i < Keys; i++)
        {
            Assert.Equal(version * 7 + i, KeyValueStore.GetInt($"int {i}", -1));
            Assert.Equal(version + i / 8f, KeyValueStore.GetFloat($"float {i}", -1f));
            Assert.Equal($"version {version}, key {i}: {new string((char)('a' + version % 26), 24)} ✓", KeyValueStore.GetString($"text {i}"));
        }
        Assert.Equal(version % 2 == 1, KeyValueStore.HasKey("odd"));
    }

    [Fact]
    public void ChangesAreWrittenWhenTheApplicationQuitsWithoutSaving()
    {
        using var process = Process.Start(StressChild.Start("quit", _folder.Path))!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        KeyValueStore.Open(_folder.Path);
        Assert.Equal(1, KeyValueStore.GetInt("quit"));
    }

    [Fact]
    public void ChangesAreWrittenWhenTheApplicationIsTerminated()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGTERM there
        using var process = Process.Start(StressChild.Start("wait", _folder.Path))!;
        try
        {
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString()])) term.WaitForExit();
            // A hang guard only: a terminated child exits at once.
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not exit on SIGTERM");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        KeyValueStore.Open(_folder.Path);
        Assert.Equal(1, KeyValueStore.GetInt("wait"));
    }

    /// <summary>Starts the child, lets it save at least once, kills it <paramref name="delayMs"/> later; returns its last reported version.</summary>
    int RunAndKill(int delayMs)
    {
        var start = StressChild.Start("loop", _folder.Path, Keys.ToString());

        int lastReported = 0;
        using var firstSave = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && int.TryParse(e.Data, out int v))
            {
                Volatile.Write(ref lastReported, v);
                firstSave.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // The time limit is a hang guard only: the child reports its first save long before it.
            var waited = Stopwatch.StartNew();
            while (!firstSave.Wait(20))
            {
                Assert.False(process.HasExited, "the child exited before saving");
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the child never saved");
            }
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return Volatile.Read(ref lastReported);
    }
}
