/*
 * Drives a SystemService hub with a real AdService on top of scripted ad, review and analytics
 * doubles, and checks what happens around level boundaries. The constructor wires the hub, gives
 * it a save record and steps frames until the ad start routine has finished. Tests then set timers
 * and play time directly, step frames through the install's runner, and judge by SDK calls,
 * analytics events and log messages. Two clocks are in play: frames move the runner's time, while
 * the hub's wall clock moves only when a test assigns _now.
 */
using Engine;
using Engine.Platform;
using Norva;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

/// <summary>The hub between levels and around them: interstitial cadence, the one store review, level timing, vibration gate, overlays.</summary>
public sealed class HubTests : IDisposable
{
    readonly FreshInstall _install = new();
    readonly ScriptedAdSdk _sdk = new();
    readonly FakeStoreReview _review = new();
    readonly RecordingBackend _backend = new() { Ready = true };
    readonly SystemService _hub;
    readonly AdService _ads;
    /// <summary>
    /// Wall clock read by the hub. Stepping frames leaves it alone, so a test picks level time and
    /// frame count independently.
    /// </summary>
    DateTime _now = new(2026, 1, 1, 12, 0, 0);

    public HubTests()
    {
        // Static state shared with other tests, so Dispose must set it back to null.
        Reachability.Override = true;
        StoreReviewService.Current = _review;
        var analytics = new Analytics(null);
        analytics.SetAnalyticsBackend(_backend);
        var obj = new SceneObject("hub");
        _ads = obj.AddComponent<AdService>();
        _ads.Sdk = _sdk;
        // Attach takes a ready-made component, so its fields are set before it joins the scene
        // object. Review falls due at 100 seconds of play time.
        _hub = (SystemService)obj.Attach(new SystemService { adService = _ads, analytics = analytics, reviewRequestTimeInSeconds = 100 });
        // The lambda captures the field, not its present value, so later assignments to _now reach
        // the hub.
        _hub.clock = () => _now;
        RenderQualityAccess.Current = new FakeRenderQuality();
        _hub.ReadPhysicalScreen();
        _hub.saveData = new SystemService.SaveData(250f, false);
        var start = _ads.StartRoutine(_ads.CoStart(_hub, analytics, new TestAdKeys()));
        Assert.True(_install.Runner.StepUntil(() => start.IsDone, 10));
    }

    public void Dispose()
    {
        Reachability.Override = null;
        _install.Dispose();
    }

    void LoadInterstitial()
    {
        // Marking the unit ready is not enough: the ad service notices it only over later frames,
        // so step until the hub itself reports an ad.
        _sdk.ReadyUnits.Add(TestAdKeys.Interstitial);
        Assert.True(_install.Runner.StepUntil(() => _hub.InterstitialReady, 300));
    }

    /// <summary>
    /// With the default interval of 30, the timers of 31 and 40 used below let an ad through and 10
    /// does not.
    /// </summary>
    Routine TryShow(float interval = 30f) => _hub.StartRoutine(_hub.CoTryShowInterstitial(interval));

    [Fact]
    public void The_review_is_requested_once_and_never_together_with_an_interstitial()
    {
        LoadInterstitial();
        // Makes both due at once, 150 >= 100 for the review and 40 > 30 for the ad, so the first
        // call shows which one wins.
        _hub.saveData!.totalPlayTime = 150;
        _hub.interstitialTimer = 40f;

        var first = TryShow();
        _install.Runner.Step(2);
        Assert.True(first.IsDone);
        Assert.Equal(1, _review.Launches);
        Assert.True(_hub.saveData.reviewRequested);
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("show interstitial", StringComparison.Ordinal));
        Assert.Equal(["nv_store_review"], _backend.Names);
        Assert.Contains("StoreReview: 150 >= 100", _install.Messages(LogKind.Info));

        // The review is now marked as requested and the timer was not reset, so the same call goes
        // on to the ad.
        TryShow();
        _install.Runner.Step(2);
        Assert.Equal(1, _review.Launches);
        Assert.Single(_sdk.Calls, c => c.StartsWith("show interstitial", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(StoreReviewError.ServiceUnavailable, StoreReviewError.NoError, "RequestReviewFlow Error: ServiceUnavailable")]
    [InlineData(StoreReviewError.NoError, StoreReviewError.Unknown, "LaunchReviewFlow Error: Unknown")]
    public void A_failed_review_is_logged_and_still_counts_as_requested(StoreReviewError request, StoreReviewError launch, string error)
    {
        // The first row fails at the request, the second lets the request pass and fails at the
        // launch. Both must set the flag and send the event, so a failure is not retried.
        _review.RequestError = request;
        _review.LaunchError = launch;
        _hub.saveData!.totalPlayTime = 150;
        TryShow();
        _install.Runner.Step(3);
        Assert.Contains(error, _install.Messages(LogKind.Error));
        Assert.True(_hub.saveData.reviewRequested);
        Assert.Equal(["nv_store_review"], _backend.Names);
    }

    [Fact]
    public void An_interstitial_needs_the_interval_and_a_shown_ad_resets_the_timer_while_a_failed_show_does_not()
    {
        LoadInterstitial();
        _hub.interstitialTimer = 10f;
        TryShow();
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("show", StringComparison.Ordinal));

        _hub.interstitialTimer = 31f;
        var shown = TryShow();
        // The show has already begun inside TryShow, and its routine waits for this callback. The
        // two frames after it add about 0.03 seconds to the reset timer, hence the bound of 0.1.
        _sdk.Interstitial.RaiseHidden(TestAdKeys.Interstitial, ScriptedAdSdk.Info(TestAdKeys.Interstitial));
        _install.Runner.Step(2);
        Assert.True(shown.IsDone);
        Assert.True(_hub.interstitialTimer < 0.1f);

        LoadInterstitial();
        _hub.interstitialTimer = 31f;
        var failed = TryShow();
        _sdk.Interstitial.RaiseDisplayFailed(TestAdKeys.Interstitial, new AdError(1, "x"), ScriptedAdSdk.Info(TestAdKeys.Interstitial));
        _install.Runner.Step(2);
        Assert.True(failed.IsDone);
        // At least 31 rather than exactly 31, because frames after the failure may count again.
        Assert.True(_hub.interstitialTimer >= 31f);
    }

    [Fact]
    public void Play_time_and_the_interstitial_timer_stand_still_while_an_ad_plays_and_a_long_frame_adds_only_the_maximum()
    {
        LoadInterstitial();
        _hub.interstitialTimer = 31f;
        TryShow();
        // Read after the show has begun. The exact comparisons below mean that not one of the 30
        // frames was added.
        double played = _hub.TotalPlayTime;
        _install.Runner.Step(30);
        Assert.Equal(played, _hub.TotalPlayTime);
        Assert.Equal(31f, _hub.interstitialTimer);
        _sdk.Interstitial.RaiseHidden(TestAdKeys.Interstitial, ScriptedAdSdk.Info(TestAdKeys.Interstitial));
        _install.Runner.Step(1);

        played = _hub.TotalPlayTime;
        // The step before this lets the hub leave the ad, so this 2 second frame is counted, but
        // cut to Time.MaximumDeltaTime.
        _install.Runner.FrameTime = 2f;
        _install.Runner.Step(1);
        Assert.Equal(played + Time.MaximumDeltaTime, _hub.TotalPlayTime, 4);
    }

    [Fact]
    public void A_level_start_within_8_seconds_changes_no_quality_but_still_reports_and_saves()
    {
        _hub.ReadPhysicalScreen();
        _hub.OnLevelStart(false);
        // Marks where the log stands, so that only messages of the second start are examined.
        int before = _install.Messages(LogKind.Info).Count();
        _now = _now.AddSeconds(5);
        _hub.OnLevelStart(true);
        Assert.DoesNotContain(_install.Messages(LogKind.Info).Skip(before), m => m.StartsWith("LevelStart:", StringComparison.Ordinal));
        // Two starts but one event: the argument decides whether the start is reported.
        Assert.Equal(["LevelStart"], _backend.Names);
        Assert.True(KeyValueStore.HasKey(SystemService.saveDataStoreKey));

        // 600 frames in 10 seconds give 10000 / 600 = 16.67 ms, or 60 fps. The logged t=10.000,
        // not 15, shows that the short start before it also restarted the level clock.
        _install.Runner.Step(600);
        _now = _now.AddSeconds(10);
        _hub.OnLevelStart(false);
        Assert.Contains("LevelStart: t=10.000 avgFrameTime=16.67", _install.Messages(LogKind.Info));
        Assert.Contains(_install.Messages(LogKind.Info), m => m.StartsWith("TryChangeResolution fps=60", StringComparison.Ordinal));
    }

    [Fact]
    public void Time_spent_paused_is_not_counted_in_the_level_time()
    {
        _hub.OnLevelStart(false);
        _install.Runner.Step(120);
        _now = _now.AddSeconds(2);
        _install.Runner.Scene.SendApplicationPause(true);
        _now = _now.AddSeconds(50);
        // A repeated pause must keep the first pause time. Of 103 seconds, 100 are paused, leaving
        // 2 + 1 = 3; restarting the pause here would give 53.
        _install.Runner.Scene.SendApplicationPause(true);
        _now = _now.AddSeconds(50);
        _install.Runner.Scene.SendApplicationPause(false);
        _now = _now.AddSeconds(1);
        _hub.OnLevelEnd(isEx: true, sendEvent: true);
        var ev = _backend.Events.Single(e => e.Type == EventType.LevelEnd);
        Assert.Equal(["level_time", "avg_frame_time_ex", "total_play_time"], ev.Parameters.Select(p => p.CustomName));
        Assert.Equal(3.0, ev.Parameters[0].FloatValue, 3);
        // The event carries seconds, 3 / 120 = 0.025, while the log line shows the same average as
        // 25.00 ms.
        Assert.Equal(3.0 / 120, ev.Parameters[1].FloatValue, 6);
        Assert.Contains("LevelEnd: t=3.000 avg_frame_time_ex=25.00", _install.Messages(LogKind.Info));
    }

    [Fact]
    public void A_failed_level_is_reported_with_its_own_event()
    {
        _hub.OnLevelStart(false);
        _install.Runner.Step(60);
        _now = _now.AddSeconds(1);
        _hub.OnLevelFail(true);
        var ev = Assert.Single(_backend.Events, e => e.CustomName == "nv_level_fail");
        Assert.Equal(["level_time", "avg_frame_time", "total_play_time"], ev.Parameters.Select(p => p.CustomName));
        Assert.Contains("LevelFail: t=1.000 avgFrameTime=16.67", _install.Messages(LogKind.Info));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void The_hub_vibrates_only_with_the_users_switch_and_the_games_flag_on(bool userSwitch, bool gameFlag, int pulses)
    {
        var motor = new RecordingVibration();
        Vibration.Current = motor;
        // Done after the motor is swapped, so the shared Vibrator does not go on with one from an
        // earlier test.
        Vibrator.ResetInstance();
        _hub.SetEnableVibration(userSwitch);
        SetVibrateFlag(gameFlag);
        // The games flag lives in static AbTests state, so it is switched off again even when an
        // assertion fails.
        try
        {
            _hub.VibrateWeak();
            Assert.Equal(pulses, motor.Pulses.Count);
            Assert.True(_hub.HasVibrator);
            // Read from the key-value store rather than the hub, which proves that the switch was
            // persisted.
            Assert.Equal(userSwitch, JsonVibrationSwitch());
        }
        finally { SetVibrateFlag(false); }
    }

    bool JsonVibrationSwitch() =>
        Engine.Content.JsonRecord.FromJson<SystemService.SaveData>(KeyValueStore.GetString(SystemService.saveDataStoreKey)).vibrationEnabled;

    void SetVibrateFlag(bool on)
    {
        // The vibration group sits at index 2, so two empty entries pad the list. InitializeTest
        // then derives the flag from the record.
        _hub.saveData!.testGroupValues = ["", "", on ? "Vibration_On" : "Vibration_Off"];
        AbTests.InitializeTest(_hub);
    }

    [Fact]
    public void Disabling_the_fps_view_before_it_exists_does_nothing_and_enabling_creates_it_once()
    {
        _hub.SetEnableFpsView(false);
        Assert.Null(_hub.FpsOverlay);
        _hub.SetEnableFpsView(true);
        var view = _hub.FpsOverlay;
        Assert.NotNull(view);
        Assert.True(view!.Visible);
        _hub.SetEnableFpsView(false);
        Assert.False(view.Visible);
        _hub.SetEnableFpsView(true);
        Assert.Same(view, _hub.FpsOverlay);
        // Inactive objects are included, since a duplicate left hidden would otherwise go
        // unnoticed.
        Assert.Single(_install.Runner.Scene.FindAll<FpsView>(includeInactive: true));
    }

    [Fact]
    public void The_hidden_commands_match_opens_the_debug_menu_with_the_groups()
    {
        _hub.saveData!.testGroupValues = ["A_x", "B_y"];
        _hub.OpenDebugMenu();
        var menu = _hub.DebugMenu!;
        Assert.True(menu.Visible);
        // The menu prints six slots whatever the list length; slots past its end stay blank.
        Assert.Equal("0: A_x\n1: B_y\n2: \n3: \n4: \n5: \n", menu.testGroupText!.Value);
        menu.OnClickClose();
        Assert.False(menu.Visible);
        _hub.OpenDebugMenu();
        Assert.Same(menu, _hub.DebugMenu);
        Assert.True(menu.Visible);
    }

    [Fact]
    public void Slow_motion_eases_the_time_scale_down_and_returns_to_1_after_its_real_time()
    {
        // The scale drops to 0.3 at once and to 0.1 within 4 frames. After 24 frames, 0.4 seconds,
        // it still holds; after 32, about 0.53, the half second is over. Measured in scaled time
        // it would last far longer.
        _hub.Slow(0.5f);
        Assert.Equal(0.3f, Time.TimeScale, 3);
        _install.Runner.Step(4);
        Assert.Equal(0.1f, Time.TimeScale, 3);
        _install.Runner.Step(20);
        Assert.Equal(0.1f, Time.TimeScale, 3);
        _install.Runner.Step(8);
        Assert.Equal(1f, Time.TimeScale);
    }
}
