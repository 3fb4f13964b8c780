/*
 * Follows CpiTestKit through its life: creation by CpiTestKitLauncher, start, counting levels and
 * play time, saving, and handing its analytics and attribution wrapper over to SystemService.
 * State moves from NotStarted through Ready to Released, and what is reported depends on it. The
 * tests share static state, namely AttributionSdk.Current, KeyValueStore and Resources.Root, so
 * the fake SDK is set before a kit is made. NextRun on FreshInstall stands for a restart that
 * keeps the saved record, which lets a second kit show what was stored.
 */
using Engine;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public class CpiTestKitTests
{
    /// <summary>
    /// Starts the kit without running a frame: the fake goes into AttributionSdk.Current first,
    /// then EnsureStarted does what the engine's start call would do later.
    /// </summary>
    static (CpiTestKit Kit, FakeAttributionSdk Sdk) StartedKit()
    {
        var sdk = new FakeAttributionSdk();
        AttributionSdk.Current = sdk;
        var kit = CpiTestKitLauncher.EnsureKit();
        kit.EnsureStarted();
        return (kit, sdk);
    }

    /// <summary>
    /// Events raised before a backend exists are held by Analytics. Attaching a ready backend and
    /// updating once delivers them, so the returned names show what the start produced and in which
    /// order.
    /// </summary>
    static List<string?> Drain(Analytics analytics)
    {
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);
        analytics.ManualUpdate();
        return backend.Names.ToList();
    }

    [Fact]
    public void The_first_run_opens_before_the_session_and_later_runs_only_start_a_session()
    {
        using var install = new FreshInstall();
        var (kit, sdk) = StartedKit();
        Assert.Equal(CpiTestKit.State.Ready, kit.CurrentState);
        Assert.True(KeyValueStore.HasKey(CpiTestKit.saveDataStoreKey));
        Assert.Equal(1, sdk.StartCount);
        Assert.Equal(["nv_first_open", "nv_session_start"], Drain(kit.Analytics!));

        // The record saved by the first run survives this, and finding it is what keeps
        // nv_first_open from being sent again.
        install.NextRun();
        var (again, _) = StartedKit();
        Assert.Equal(["nv_session_start"], Drain(again.Analytics!));
    }

    [Fact]
    public void An_unparsable_record_is_logged_replaced_and_counts_as_a_first_open()
    {
        using var install = new FreshInstall().ExpectExceptions();
        // Cut-off JSON makes the parse throw. The kit logs that one exception and goes on with a
        // new record at level index 0, as on a first run.
        KeyValueStore.SetString(CpiTestKit.saveDataStoreKey, "{levelIndex:");
        var (kit, _) = StartedKit();
        Assert.Single(install.Messages(LogKind.Exception));
        Assert.Equal(["nv_first_open", "nv_session_start"], Drain(kit.Analytics!));
        Assert.Equal(0, kit.LevelIndex);
    }

    [Fact]
    public void While_the_kit_owns_the_dispatcher_it_reports_levels_with_index_and_play_time()
    {
        using var install = new FreshInstall();
        var (kit, _) = StartedKit();
        var backend = new RecordingBackend { Ready = true };
        kit.Analytics!.SetAnalyticsBackend(backend);
        kit.OnLevelStart();
        kit.OnLevelEnd(false);
        kit.OnLevelStart();

        // Leaves out the custom events from the kit's start, such as nv_session_start, which reach
        // the same backend.
        var levels = backend.Events.Where(e => e.Type != EventType.Custom).ToList();
        Assert.Equal([EventType.LevelStart, EventType.LevelEnd, EventType.LevelStart], levels.Select(e => e.Type));
        // The end event carries the index of the level just played, and the index grows
        // afterwards: start 0, end 0, next start 1.
        Assert.Equal([0L, 0L, 1L], levels.Select(e => e.Parameters[0].IntValue));
        Assert.All(levels, e => Assert.Equal(["level_index", "total_play_time"], e.Parameters.Select(p => p.CustomName)));
    }

    [Fact]
    public void After_the_hand_over_levels_are_counted_and_saved_but_not_reported()
    {
        using var install = new FreshInstall();
        var (kit, _) = StartedKit();
        // From here the hub holds the analytics and the wrapper, and the kit's own Analytics is
        // null, so its level methods must cope without one.
        var hub = new SystemService();
        hub.TakeOverFromKit(kit);
        Assert.Equal(CpiTestKit.State.Released, kit.CurrentState);
        Assert.Null(kit.Analytics);
        Assert.NotNull(hub.analytics);
        Assert.NotNull(hub.attributionWrapper);

        var backend = new RecordingBackend { Ready = true };
        hub.analytics!.SetAnalyticsBackend(backend);
        hub.analytics.ManualUpdate();
        // The start events are delivered and then cleared, so anything found below could come only
        // from the level calls.
        backend.Events.Clear();

        kit.OnLevelStart();
        kit.OnLevelEnd(false);
        kit.OnLevelEnd(true);
        Assert.Empty(backend.Events);
        // Both ends count, whether given false or true, so two calls bring the index from 0 to 2.
        Assert.Equal(2, kit.LevelIndex);

        install.NextRun();
        var (again, _) = StartedKit();
        Assert.Equal(2, again.LevelIndex);
    }

    [Fact]
    public void The_hub_starts_a_kit_that_has_not_started_yet()
    {
        using var install = new FreshInstall();
        AttributionSdk.Current = new FakeAttributionSdk();
        var kit = CpiTestKitLauncher.EnsureKit();
        Assert.Equal(CpiTestKit.State.NotStarted, kit.CurrentState);
        var hub = new SystemService();
        // The hand-over starts the kit first when needed, so the opening events are already
        // waiting in the analytics the hub receives.
        hub.TakeOverFromKit(kit);
        Assert.Equal(CpiTestKit.State.Released, kit.CurrentState);
        Assert.Equal(["nv_first_open", "nv_session_start"], Drain(hub.analytics!));
    }

    [Fact]
    public void The_launcher_makes_one_kit_and_a_scene_that_has_one_gets_no_second()
    {
        using var install = new FreshInstall();
        AttributionSdk.Current = new FakeAttributionSdk();
        new SceneObject("launcher").AddComponent<CpiTestKitLauncher>();
        new SceneObject("launcher 2").AddComponent<CpiTestKitLauncher>();
        // Runs frames so the engine can start both launchers and the kit they make; nothing here
        // calls EnsureStarted.
        install.Runner.Step(2);
        var kits = install.Runner.Scene.FindAll<CpiTestKit>();
        var kit = Assert.Single(kits);
        // The engine's start call started it.
        Assert.Equal(CpiTestKit.State.Ready, kit.CurrentState);
        Assert.Same(kit, CpiTestKitLauncher.EnsureKit());
    }

    /// <summary>
    /// Ten frames of 1/60 s add up to 10/60 s. Three frames of 1 s add up to 1 s rather than 3, so
    /// each counts as one third of a second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10, 10f / 60f)]
    [InlineData(1f, 3, 1f)]
    public void Play_time_grows_by_the_frame_time_capped_at_the_engines_maximum(float frameTime, int frames, float expected)
    {
        using var install = new FreshInstall();
        AttributionSdk.Current = new FakeAttributionSdk();
        var kit = CpiTestKitLauncher.EnsureKit();
        install.Runner.FrameTime = frameTime;
        install.Runner.Step(frames);
        Assert.Equal(expected, kit.TotalPlayTime, 4);
    }

    [Fact]
    public void Pausing_saves_the_record()
    {
        using var install = new FreshInstall();
        AttributionSdk.Current = new FakeAttributionSdk();
        CpiTestKitLauncher.EnsureKit();
        // Thirty frames at the runner's default frame time make the 0.5 s expected in the record.
        install.Runner.Step(30);
        // The pause message is what writes the play time, so the new run below can read it back
        // from the store.
        install.Runner.Scene.SendApplicationPause(true);
        install.NextRun();
        var stored = Engine.Content.JsonRecord.FromJson<CpiTestKit.SaveData>(KeyValueStore.GetString(CpiTestKit.saveDataStoreKey));
        Assert.Equal(0.5, stored.totalPlayTime, 4);
    }

    [Fact]
    public void The_launcher_copies_the_kit_template_with_its_wrapper_wired()
    {
        using var install = new FreshInstall();
        AttributionSdk.Current = new FakeAttributionSdk();
        var root = Path.Combine(install.Folder, "content");
        WithContentRoot(root, () =>
        {
            var prototype = new SceneObject("CpiKitTemplate");
            var wrapper = prototype.AddComponent<AttributionWrapper>();
            // A marker value: finding 12 on the new kit shows that its settings came through the
            // saved template.
            wrapper.engagementEventInterval = 12f;
            prototype.AddComponent<CpiTestKit>().attributionWrapper = wrapper;
            var file = Path.Combine(root, CpiTestKit.templatePath + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Engine.Content.TemplateWriter.Save(prototype, file);
            // The prototype has a CpiTestKit of its own, and EnsureKit hands back an existing kit.
            // It must be gone first, or the checks could pass on the prototype itself.
            SceneObject.DestroyImmediate(prototype);

            var kit = CpiTestKitLauncher.EnsureKit();
            Assert.Equal("CpiKitTemplate", kit.SceneObject.Name);
            // The reference must lead to the wrapper on the copied object, not to the one on the
            // destroyed prototype.
            Assert.Same(kit.GetComponent<AttributionWrapper>(), kit.attributionWrapper);
            Assert.Equal(12f, kit.attributionWrapper!.engagementEventInterval);
            Assert.DoesNotContain(install.Messages(LogKind.Warning), m => m.StartsWith("CpiTestKitLauncher", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Without_its_template_the_launcher_builds_the_kit_in_code_and_says_so()
    {
        using var install = new FreshInstall();
        AttributionSdk.Current = new FakeAttributionSdk();
        // No template is written under this root, so the load finds nothing and the launcher must
        // build and wire the kit itself, logging a warning.
        WithContentRoot(Path.Combine(install.Folder, "empty-content"), () =>
        {
            var kit = CpiTestKitLauncher.EnsureKit();
            Assert.Same(kit.GetComponent<AttributionWrapper>(), kit.attributionWrapper);
            Assert.Contains(install.Messages(LogKind.Warning), m => m.StartsWith("CpiTestKitLauncher", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// Resources.Root is static, so the earlier value is put back even when the body throws;
    /// otherwise later tests would load from this install's folder.
    /// </summary>
    static void WithContentRoot(string root, Action body)
    {
        var previous = Engine.Content.Resources.Root;
        try
        {
            Engine.Content.Resources.Root = root;
            body();
        }
        finally
        {
            Engine.Content.Resources.Root = previous;
        }
    }
}
