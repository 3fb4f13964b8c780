/*
 * Plays two runs on one data folder and reads back what they leave in the key-value store and the
 * analytics file. StartRun takes a hub through its start steps, runs 90 frames with one failing
 * component, then flushes the file so that it can be read. The test checks the first run's events,
 * user properties and stored groups, calls NextRun, and starts again. The second run must reuse
 * the saved record, and its events are told apart by skipping the lines the first one wrote.
 */
using System.Text.Json;
using Engine;
using Engine.Content;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

/// <summary>
/// The start of a run through the desktop's SDK stand-ins, in the order the hub follows, over two
/// runs on one data folder: what lands in the store and in the analytics file.
/// </summary>
public class FrameworkStartTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    sealed class ThrowsOnce : Component
    {
        bool thrown;
        protected override void Update()
        {
            // The flag is set before the throw, so the later frames return early and a run yields
            // exactly one exception.
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("broken piece");
        }
    }

    static SystemService StartRun(FreshInstall install)
    {
        var hub = new SceneObject("SystemService").AddComponent<SystemService>();
        hub.TakeOverFromKit(CpiTestKitLauncher.EnsureKit());
        hub.LoadOrCreateSaveData(326f);
        // Needs the save record loaded just above. The flag is stored with the record, so a second
        // run skips the draw and keeps its groups.
        if (!hub.saveData!.testGroupAssigned) hub.InitializeAbTests(AbTests.abTestEntries);
        hub.RegisterExceptionReporter();
        hub.CreateAnalyticsBackend(isDummy: false);
        hub.SendTestGroupUserProperties();
        // No frames are stepped while waiting, so the backend has to finish initializing without
        // them.
        Assert.True(SpinWait.SpinUntil(() => !hub.analyticsBackend!.Initializing, Patience));

        new SceneObject("piece").AddComponent<ThrowsOnce>();
        for (int i = 0; i < 90; i++)
        {
            install.Runner.Step();
            hub.analytics!.ManualUpdate();
            // Called in all 90 frames, yet the test expects a single nv_attribution event, so the
            // once-only rule is the hub's and not the caller's.
            hub.ReportAttributionOnce();
        }
        hub.UnregisterExceptionReporter();
        // Lines may still be waiting to be written; reading the file without this flush could miss
        // the last ones.
        Assert.True(AnalyticsFile.ForFolder(install.Folder).Flush(Patience));
        return hub;
    }

    static List<JsonElement> FileLines(FreshInstall install) =>
        File.ReadAllLines(Path.Combine(install.Folder, AnalyticsFile.FileName)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    static List<string> EventNames(IEnumerable<JsonElement> lines) =>
        lines.Where(l => l.GetProperty("kind").GetString() == "event").Select(l => l.GetProperty("event").GetString()!).ToList();

    [Fact]
    public void A_fresh_install_and_its_second_run()
    {
        using var install = new FreshInstall().ExpectExceptions(); // each run has a piece that throws once
        var first = StartRun(install);
        var stored = JsonRecord.FromJson<SystemService.SaveData>(KeyValueStore.GetString(SystemService.saveDataStoreKey));
        Assert.True(stored.testGroupAssigned);
        Assert.Equal((int)AbTests.AbTestGroup.Count, stored.testGroupValues!.Count);

        var lines = FileLines(install);
        var names = EventNames(lines);
        Assert.Equal(["nv_first_open", "nv_session_start"], names.Take(2));
        Assert.Single(names, "nv_attribution");
        var exception = lines.Single(l => l.GetProperty("kind").GetString() == "event" && l.GetProperty("event").GetString() == "nv_exception");
        Assert.Contains("broken piece", exception.GetProperty("params").GetProperty("message").GetString());
        Assert.Contains("ThrowsOnce.Update", exception.GetProperty("params").GetProperty("trace1").GetString());
        var properties = lines.Where(l => l.GetProperty("kind").GetString() == "user_property").ToList();
        // One property for each of the five tests, in index order, so their values can be compared
        // directly with the stored list.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "test_group_" + i), properties.Select(p => p.GetProperty("key").GetString()));
        Assert.Equal(stored.testGroupValues, properties.Select(p => p.GetProperty("value").GetString()));
        // User property lines may carry no event field, so this looks it up with TryGetProperty,
        // where GetProperty would throw on a missing one.
        var attribution = lines.Single(l => l.TryGetProperty("event", out var e) && e.GetString() == "nv_attribution").GetProperty("params");
        Assert.Equal("Organic", attribution.GetProperty("attr_network").GetString());
        Assert.Equal(InstallId.Get(install.Folder), attribution.GetProperty("attr_ad_id").GetString());

        // A different seed means that equal groups in both runs come from the stored record and
        // not from repeating the same draw.
        install.NextRun(seed: 99);
        var second = StartRun(install);
        // The second run appends to the same file, so skipping the first run's line count leaves
        // only the new events.
        var secondNames = EventNames(FileLines(install).Skip(lines.Count));
        Assert.Contains("nv_session_start", secondNames);
        Assert.DoesNotContain("nv_first_open", secondNames);
        Assert.Equal(first.saveData!.testGroupValues, second.saveData!.testGroupValues);
        Assert.Equal(first.saveData.firstOpenTime, second.saveData.firstOpenTime);
    }
}
