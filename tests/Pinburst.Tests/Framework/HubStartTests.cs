/*
 * Drives SystemService.ManualStart as a game launch would, with a scripted ad SDK, and checks what
 * the start leaves behind. Start builds the scene object with its ad service, attaches the hub and
 * counts how often the groups-assigned callback fires. Some results are ready when ManualStart
 * returns, while others, such as the analytics backend, need frames stepped first. The consent
 * dialog tests go on from a started hub by running its coroutine.
 */
using Engine;
using Engine.Content;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public sealed class HubStartTests : IDisposable
{
    readonly FreshInstall _install = new();
    readonly ScriptedAdSdk _sdk = new();

    public HubStartTests() => AdMediationSdk.Current = _sdk;

    public void Dispose() => _install.Dispose();

    SystemService Start(ref int assigned)
    {
        var obj = new SceneObject("SystemService");
        var ads = obj.AddComponent<AdService>();
        var hub = (SystemService)obj.Attach(new SystemService { adService = ads });
        // A lambda cannot capture a ref parameter, so a local does the counting. It is added right
        // after ManualStart, so only callbacks made before that returns are counted.
        int count = 0;
        hub.ManualStart(CpiTestKitLauncher.EnsureKit(), AbTests.abTestEntries, () => count++);
        assigned += count;
        return hub;
    }

    [Fact]
    public void The_first_run_draws_the_groups_once_and_a_later_run_keeps_them_without_drawing()
    {
        int assigned = 0;
        var first = Start(ref assigned);
        Assert.Equal(1, assigned);
        Assert.Equal(AppInfo.Version, first.StartVer);
        Assert.False(string.IsNullOrEmpty(first.saveData!.firstOpenTime));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Contains("SystemService.ManualStart: refreshRate=60", _install.Messages(LogKind.Info));
        Assert.True(_install.Runner.StepUntil(() => first.analyticsBackend != null, 30));
        Assert.Equal(CpiTestKit.State.Released, _install.Runner.Scene.FindFirst<CpiTestKit>()!.CurrentState);
        var groups = first.saveData.testGroupValues!.ToList();
        // The first hub has to go before the next run begins; its groups were copied above for the
        // comparison.
        SceneObject.DestroyImmediate(first.SceneObject);

        _install.NextRun(seed: 42);
        var second = Start(ref assigned);
        // The counter spans both runs, so a value still at 1 shows that the second start did not
        // report an assignment.
        Assert.Equal(1, assigned);
        Assert.Equal(groups, second.saveData!.testGroupValues);
    }

    [Fact]
    public void The_stored_quality_is_applied_at_start_and_the_effective_dpi_kept()
    {
        RenderQualityAccess.Current = new FakeRenderQuality { ScreenDpi = 200 };
        int assigned = 0;
        var hub = Start(ref assigned);
        // A new record asks for 250 dpi; the screen has 200, so 200 is what renders and what is kept.
        Assert.Equal(200f, hub.ScreenDpi, 2);
        Assert.True(hub.HasHighPerformance);
        var stored = JsonRecord.FromJson<SystemService.SaveData>(KeyValueStore.GetString(SystemService.saveDataStoreKey));
        Assert.Equal(200f, stored.urpDpi, 2);
    }

    /// <summary>
    /// The trailing newline is tolerated, but 12a gives 0 rather than the leading 12, and the start
    /// still completes.
    /// </summary>
    [Theory]
    [InlineData("1234\n", 1234)]
    [InlineData("12a", 0)]
    public void The_build_number_comes_from_content_and_text_that_does_not_parse_gives_0(string text, int expected)
    {
        var root = Path.Combine(_install.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "Norva"));
        File.WriteAllText(Path.Combine(root, "Norva", "buildVersion.txt"), text);
        var saved = Resources.Root;
        // The root is static, so the finally block puts it back even when an assert fails; other
        // tests load their content through it.
        Resources.Root = root;
        try
        {
            int assigned = 0;
            var hub = Start(ref assigned);
            Assert.True(_install.Runner.StepUntil(() => hub.analyticsBackend != null, 30));
            Assert.Equal(expected, hub.BuildVersion);
        }
        finally { Resources.Root = saved; }
    }

    [Fact]
    public void The_consent_dialog_freezes_time_until_accepted_then_records_consent_and_reports_it()
    {
        int assigned = 0;
        var hub = Start(ref assigned);
        // Any value other than the usual 1 would do: it shows that the old scale is restored and
        // not just reset.
        Time.TimeScale = 0.5f;
        var routine = hub.StartRoutine(hub.CoShowGdprDialog());
        _install.Runner.Step(3);
        var dialog = _install.Runner.Scene.FindFirst<GdprDialog>()!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(AppInfo.ProductName, dialog.messageText!.Value);
        Assert.DoesNotContain("${APP_NAME}", dialog.messageText.Value);
        Assert.True(dialog.blackScreen!.Enabled);

        dialog.OnClickGdprAccept();
        // The time scale is still 0 here, so the coroutine has to advance by frames and not by
        // scaled time, or it would never see the acceptance.
        _install.Runner.Step(2);
        Assert.True(routine.IsDone);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(_sdk.HasUserConsent);
        Assert.Contains("Accept Gdpr: True", _install.Messages(LogKind.Info));
        Assert.Equal(1, hub.analytics!.AddedByName["nv_gdpr_accept"]);
        Assert.Null(_install.Runner.Scene.FindFirst<GdprDialog>());
    }

    /// <summary>
    /// Restoring a saved 0 would leave the game frozen after the dialog closes, so the hub falls
    /// back to 1 and logs an error about it.
    /// </summary>
    [Fact]
    public void A_time_scale_of_0_when_the_dialog_opens_is_restored_as_1()
    {
        int assigned = 0;
        var hub = Start(ref assigned);
        Time.TimeScale = 0f;
        hub.StartRoutine(hub.CoShowGdprDialog());
        _install.Runner.Step(2);
        _install.Runner.Scene.FindFirst<GdprDialog>()!.OnClickGdprAccept();
        _install.Runner.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Original TimeScale is 0. is that OK?", _install.Messages(LogKind.Error));
    }
}
