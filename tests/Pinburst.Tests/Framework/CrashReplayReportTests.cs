/*
 * Runs the main scene under a ReplayDriver with an added component that throws in its 120th
 * update, then compares three outputs: the analytics file, the replay file and the error log.
 * Recording starts before CrashReplays is enabled, and both are ended in a finally block because
 * they outlast a failed run. The replay name in the nv_exception event links the three.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;
using Engine.Replay;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

/// <summary>An exception in the running game writes a crash replay, and its "nv_exception" report names the file.</summary>
public class CrashReplayReportTests
{
    sealed class Breaks : Component
    {
        int frames;
        protected override void Update()
        {
            // The equality test makes this throw once, since the counter then moves past 120. The
            // Single call on the nv_exception events relies on that.
            if (++frames == 120) throw new InvalidOperationException("a piece broke");
        }
    }

    [Fact]
    public void The_exception_report_names_the_crash_replay_written_for_it()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var main = Pinburst.GameStart.BuildMainScene();
        new SceneObject("piece").AddComponent<Breaks>();
        var driver = ReplayDriver.Record(new ReplayStart { Seed = 1, Version = AppInfo.Version, Store = KeyValueStore.Export() });
        driver.AbGroups = () => GameReplayFacts.AbGroups(main);
        CrashReplays.Enable();
        try
        {
            // The loop goes on for 180 frames after the throw, so the exception must be caught
            // inside the frame and not reach this test.
            for (int i = 0; i < 300; i++) driver.RunFrame(Scene.Current, 1f / 60f, null);
        }
        finally
        {
            CrashReplays.Disable();
            driver.Stop();
        }
        var hub = install.Runner.Scene.FindFirst<SystemService>()!;
        SceneObject.DestroyImmediate(hub.SceneObject);
        // The lines are read straight afterwards, so the flush has to report completion within ten
        // seconds.
        Assert.True(AnalyticsFile.ForFolder(install.Folder).Flush(TimeSpan.FromSeconds(10)));

        var ps = File.ReadAllLines(Path.Combine(install.Folder, AnalyticsFile.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.TryGetProperty("event", out var n) && n.GetString() == "nv_exception")
            .GetProperty("params");
        Assert.Contains("a piece broke", ps.GetProperty("message").GetString());
        var name = ps.GetProperty("replay").GetString()!;
        // The name is relative to the install folder and uses a forward slash, which is why it can
        // be combined with that folder below.
        Assert.Matches(@"^replays/crash-\d{8}T\d{6}\.\d{3}Z\.replay$", name);
        var file = ReplayFile.Read(Path.Combine(install.Folder, name), 0, AppInfo.Version);
        // The replay ends with the frame that threw, although the run went on to 300.
        Assert.Equal(120, file.Frames);
        Assert.Equal(GameReplayFacts.AbGroups(main), file.Start.AbGroups);
        Assert.Contains(install.Messages(LogKind.Error), m => m.StartsWith("Send Error to Lumetra: ") && m.Contains("\treplay: " + name));
    }
}
