/*
 * Checks what the game's framework writes to its data folder, in two ways. One test runs the host
 * twice as a child process on the same folder, then reads the stored record and the analytics
 * events back from disk to tell a first run from a later one. The other builds the main scene
 * inside the test process, lets a component throw, and looks for the exception event in the same
 * kind of file. Both read only what reached the disk, so the writer must have finished first.
 */
using System.Text.Json;
using Engine;
using Engine.Content;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Host;

/// <summary>The framework in the running game: two headless runs of the real host on one data folder, and an exception in the real scene.</summary>
public class FrameworkRunTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    static SystemService.SaveData StoredRecord(string dir)
    {
        // The record is JSON held as a string inside JSON, so it takes two parses: the file first,
        // then the text under the store key.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var text = prefs.RootElement.GetProperty("strings").GetProperty(SystemService.saveDataStoreKey).GetString()!;
        return JsonRecord.FromJson<SystemService.SaveData>(text);
    }

    /// <summary>
    /// Each line of the file is a JSON document of its own. Lines of other kinds are dropped and
    /// file order is kept, which lets a caller tell runs apart by position.
    /// </summary>
    static List<string> Events(string dir) =>
        File.ReadAllLines(Path.Combine(dir, AnalyticsFile.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("event").GetString()!)
            .ToList();

    [Fact]
    public void A_fresh_folder_gets_the_record_and_first_open_and_a_second_run_keeps_the_groups()
    {
        var dir = HostProcess.TempDataDir();
        var first = HostProcess.Run(Timeout, "--headless", "--frames", "300", "--data-dir", dir);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, first.Summary.GetProperty("exceptions").GetInt32());
        var record = StoredRecord(dir);
        Assert.True(record.testGroupAssigned);
        Assert.Equal((int)AbTests.AbTestGroup.Count, record.testGroupValues!.Count);
        var firstEvents = Events(dir);
        Assert.Contains("nv_first_open", firstEvents);
        Assert.Contains("nv_session_start", firstEvents);

        var second = HostProcess.Run(Timeout, "--headless", "--frames", "300", "--data-dir", dir);
        Assert.Equal(0, second.ExitCode);
        // Both runs append to one file, so skipping as many events as the first run left gives
        // those of the second.
        var secondEvents = Events(dir).Skip(firstEvents.Count).ToList();
        Assert.Contains("nv_session_start", secondEvents);
        Assert.DoesNotContain("nv_first_open", secondEvents);
        var again = StoredRecord(dir);
        Assert.Equal(record.testGroupValues, again.testGroupValues);
        Assert.Equal(record.firstOpenTime, again.firstOpenTime);
    }

    sealed class Breaks : Component
    {
        int frames;
        protected override void Update()
        {
            // The counter moves before the test and keeps moving after the throw, so only the
            // 120th update throws. The Single below relies on getting exactly one exception event.
            if (++frames == 120) throw new InvalidOperationException("a piece broke");
        }
    }

    [Fact]
    public void An_exception_in_a_component_of_the_game_scene_is_reported_with_its_trace()
    {
        using var install = new FreshInstall().ExpectExceptions();
        Pinburst.GameStart.BuildMainScene();
        new SceneObject("piece").AddComponent<Breaks>();
        install.Runner.Step(300);
        var hub = install.Runner.Scene.FindFirst<SystemService>()!;
        // The hub's end sends what is still queued; then the file is complete.
        SceneObject.DestroyImmediate(hub.SceneObject);
        Assert.True(AnalyticsFile.ForFolder(install.Folder).Flush(TimeSpan.FromSeconds(10)));

        var line = File.ReadAllLines(Path.Combine(install.Folder, AnalyticsFile.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.TryGetProperty("event", out var n) && n.GetString() == "nv_exception");
        var ps = line.GetProperty("params");
        Assert.Contains("a piece broke", ps.GetProperty("message").GetString());
        Assert.Contains("Breaks.Update", ps.GetProperty("trace1").GetString());
    }
}
