/*
 * Drives AdService through loading, showing and failing ads against a scripted SDK, with recorded
 * analytics events and log lines as evidence. xUnit creates a new instance for each test, so the
 * constructor builds a fresh service, emergency button and SDK every time. A test sets the
 * script's flags, calls Start to run CoStart to its end, then uses Step or StepUntil, which
 * advance the engine and the service together. The script does not close an ad by itself: tests
 * raise the reward and hidden events by hand.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the install exists before the first
    /// scene object is created.
    /// </summary>
    readonly FreshInstall _install = new();
    readonly ScriptedAdSdk _sdk = new();
    readonly RecordingBackend _backend = new() { Ready = true };
    readonly Analytics _analytics = new(null);
    readonly AdService _ads;
    readonly Button _emergency;

    public AdServiceTests()
    {
        // Forces the online state, so loads do not depend on the network of the machine running
        // the tests. The override is static, so Dispose has to clear it.
        Reachability.Override = true;
        _analytics.SetAnalyticsBackend(_backend);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObj = new SceneObject("emergency");
        buttonObj.Transform.SetParent(canvas.Transform, false);
        buttonObj.AddComponent<RectTransform>();
        buttonObj.AddComponent<Image>();
        _emergency = buttonObj.AddComponent<Button>();
        var obj = new SceneObject("ads");
        _ads = (AdService)obj.Attach(new AdService { emergencyNextButton = _emergency });
        // The scripted SDK is put in before Start, so CoStart already works against it.
        _ads.Sdk = _sdk;
    }

    public void Dispose()
    {
        Reachability.Override = null;
        _install.Dispose();
    }

    HeadlessRunner Run => _install.Runner;

    void Start(TestAdKeys? keys = null)
    {
        // Only engine frames run here, not ManualUpdate, so a test can still change flags or go
        // offline after Start and before the service's first update.
        var routine = _ads.StartRoutine(_ads.CoStart(null, _analytics, keys ?? new TestAdKeys()));
        Assert.True(Run.StepUntil(() => routine.IsDone, 10));
    }

    /// <summary>Frames with the service stepped, as the hub steps it.</summary>
    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Run.Step();
            // The engine steps first, so coroutines and time have moved on when the service is
            // updated in the same frame.
            _ads.ManualUpdate();
        }
    }

    void StepUntil(Func<bool> condition, int maxFrames = 20000)
    {
        // The condition is tested before each frame, so one that already holds costs no frame. The
        // assertion after the loop turns running out of frames into a failure at this point.
        for (int i = 0; i < maxFrames && !condition(); i++) Step(1);
        Assert.True(condition());
    }

    IEnumerable<string> Infos => _install.Messages(LogKind.Info);

    [Fact]
    public void Failed_loads_back_off_from_2_to_64_seconds_and_a_loaded_ad_resets_the_count()
    {
        _sdk.FailLoads = true;
        Start();
        var delays = new List<float>();
        for (int n = 1; n <= 8; n++)
        {
            // Sampling right after the n-th load has failed catches the timer at its full delay.
            // That delay is 2 to the power of the failure count, capped at 64: the fifth failure
            // gives 32, the sixth 64, and the seventh and eighth stay there.
            StepUntil(() => _sdk.InterstitialLoads == n);
            delays.Add(_ads.interstitialLoadTimer);
        }
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], delays);
        Assert.Contains("Interstitial Load Failed: 7 t=64", Infos);

        _sdk.FailLoads = false;
        StepUntil(() => _sdk.InterstitialLoads == 9);
        // Load nine is no longer made to fail, and marking the unit ready lets a following poll
        // find it. The failure count must then return to zero.
        _sdk.ReadyUnits.Add(TestAdKeys.Interstitial);
        StepUntil(() => _ads.InterstitialReady, 120);
        Assert.Equal(0, _ads.interstitialLoadFailCount);

        // Shown and closed, the next load starts at once; its failure waits 2 s again.
        var show = _ads.StartRoutine(_ads.CoShowInterstitial());
        _sdk.FailLoads = true;
        // Closing the ad must start load ten within five frames. FailLoads is on again by then,
        // and a delay of 2 shows that the count restarted instead of going on from eight.
        _sdk.Interstitial.RaiseHidden(TestAdKeys.Interstitial, ScriptedAdSdk.Info(TestAdKeys.Interstitial));
        StepUntil(() => _sdk.InterstitialLoads == 10, 5);
        Assert.Equal(2f, _ads.interstitialLoadTimer);
        Assert.True(show.IsDone);
    }

    [Fact]
    public void Offline_every_load_counts_as_a_first_failure_and_retries_in_2_seconds()
    {
        Start();
        Reachability.Override = false;
        // Seven seconds leave room for a first attempt and retries about every 2 s, hence at least
        // three failures. The SDK must see none of them, and the count in the message stays at 1,
        // so the delay does not grow while offline.
        Step(60 * 7);
        Assert.Equal(0, _sdk.InterstitialLoads);
        var failures = Infos.Where(m => m.StartsWith("Interstitial Load Failed", StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count >= 3);
        Assert.All(failures, f => Assert.Equal("Interstitial Load Failed: 1 t=2", f));
    }

    [Fact]
    public void Asking_for_an_interstitial_that_is_not_loaded_reports_it_and_returns_at_once()
    {
        Start();
        var show = _ads.StartRoutine(_ads.CoShowInterstitial());
        // The routine is done without a frame being stepped, so it ended before its first wait.
        Assert.True(show.IsDone);
        Assert.False(_ads.LastAdShown);
        Assert.False(_ads.Playing);
        Assert.Equal(["nv_interstitial_not_ready"], _backend.Names);
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void An_ad_that_never_closes_gets_the_emergency_button_after_its_wait_and_the_button_ends_it_as_shown()
    {
        Start();
        _sdk.ReadyUnits.Add(TestAdKeys.Interstitial);
        StepUntil(() => _ads.InterstitialReady, 200);
        Assert.False(_emergency.SceneObject.ActiveSelf);
        var show = _ads.StartRoutine(_ads.CoShowInterstitial());
        Assert.True(_ads.Playing);

        // Frame counts 240 and 302 bracket the wait: at about 4 s the button is still hidden, and
        // just past 5 s it must be there.
        Step(60 * 4);
        Assert.False(_emergency.SceneObject.ActiveSelf);
        Step(62);
        Assert.True(_emergency.SceneObject.ActiveSelf);
        Assert.False(show.IsDone);

        float timerBefore = _ads.interstitialLoadTimer;
        // No hidden event has come from the SDK, so the click alone has to end the routine, and
        // the ad still counts as shown.
        _emergency.OnClick.Invoke();
        Step(1);
        Assert.True(show.IsDone);
        Assert.True(_ads.LastAdShown);
        Assert.False(_ads.Playing);
        Assert.False(_emergency.SceneObject.ActiveSelf);
        // Ending the ad through the button must leave the interstitial countdown where it was.
        Assert.Equal(timerBefore, _ads.interstitialLoadTimer);
    }

    /// <summary>Starts the service with the format's load under way: the rewarded one only on request.</summary>
    (Func<int> Loads, Func<bool> Ready, string Unit) StartFormat(bool rewarded)
    {
        Start();
        if (rewarded) _ads.LoadRewarded();
        // The count and the readiness are returned as functions, so a test reads the current value
        // at each call and not the one from this moment.
        return rewarded
            ? (() => _sdk.RewardedLoads, () => _ads.RewardedReady, TestAdKeys.RewardedUnit)
            : (() => _sdk.InterstitialLoads, () => _ads.InterstitialReady, TestAdKeys.Interstitial);
    }

    [Theory]
    [InlineData(false, "Interstitial")]
    [InlineData(true, "Rewarded")]
    public void A_readiness_check_that_throws_stays_inside_the_service_and_counts_as_a_failed_load(bool rewarded, string format)
    {
        var (loads, ready, unit) = StartFormat(rewarded);
        _install.ExpectExceptions();
        // Loading works, but the check for a finished load throws. It fails at about 1 s; after 2
        // s of waiting and another second it fails at 4 s, then after 4 s and one more at 9 s. The
        // next delay of 8 s reaches past the ten seconds stepped here.
        _sdk.ThrowOnReadyCheck = true;
        Step(60 * 10);
        var failures = Infos.Where(m => m.StartsWith(format + " Load Failed: ", StringComparison.Ordinal)).ToList();
        // Retried on the back-off (polls at about 1, 4 and 9 s), not at every poll.
        Assert.Equal([$"{format} Load Failed: 1 t=2", $"{format} Load Failed: 2 t=4", $"{format} Load Failed: 3 t=8"], failures);
        // One logged exception for each failed load shows that polling stops after a throw until
        // the next load.
        Assert.Equal(failures.Count, _install.Messages(LogKind.Exception).Count());

        _sdk.ThrowOnReadyCheck = false;
        _sdk.ReadyUnits.Add(unit);
        StepUntil(ready, 60 * 20);
        Assert.Equal(0, rewarded ? _ads.rewardedLoadFailCount : _ads.interstitialLoadFailCount);
        // Three loads have failed, so the ad that became ready came from the fourth or a later
        // one.
        Assert.True(loads() >= 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_show_that_throws_ends_the_wait_at_once_as_no_ad_shown_and_loads_another(bool rewarded)
    {
        var (loads, ready, unit) = StartFormat(rewarded);
        _sdk.ReadyUnits.Add(unit);
        StepUntil(ready, 200);
        _install.ExpectExceptions();
        _sdk.ThrowOnShow = true;
        // Taken before the show, so that exactly one further load can be asked for afterwards.
        int before = loads();
        var show = _ads.StartRoutine(rewarded ? _ads.CoShowRewarded() : _ads.CoShowInterstitial());
        // The show threw and no hidden event will follow, so the routine must finish within one
        // frame instead of waiting for the emergency button.
        Step(1);
        Assert.True(show.IsDone);
        Assert.False(_ads.Playing);
        Assert.False(_ads.LastAdShown);
        Assert.False(_emergency.SceneObject.ActiveSelf);
        Assert.Single(_install.Messages(LogKind.Exception));
        StepUntil(() => loads() == before + 1, 5);

        // The next request is served normally once the new ad is in.
        _sdk.ThrowOnShow = false;
        StepUntil(ready, 200);
        _ads.StartRoutine(rewarded ? _ads.CoShowRewarded() : _ads.CoShowInterstitial());
        Assert.True(_ads.Playing);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_rewarded_ad_a_granted_reward_leaves_the_format_idle_and_none_reloads_at_once(bool rewarded, bool reloads)
    {
        Start();
        _ads.LoadRewarded();
        StepUntil(() => _sdk.RewardedLoads == 1, 5);
        _sdk.ReadyUnits.Add(TestAdKeys.RewardedUnit);
        StepUntil(() => _ads.RewardedReady, 200);
        var show = _ads.StartRoutine(_ads.CoShowRewarded());
        // The reward comes before the hidden event, so the service knows the outcome when the ad
        // closes.
        if (rewarded) _sdk.Rewarded.RaiseRewardReceived(TestAdKeys.RewardedUnit, ScriptedAdSdk.Info(TestAdKeys.RewardedUnit));
        _sdk.Rewarded.RaiseHidden(TestAdKeys.RewardedUnit, ScriptedAdSdk.Info(TestAdKeys.RewardedUnit));
        // Three seconds give an unwanted reload time to show up in the count for the rewarded row.
        Step(60 * 3);
        Assert.True(show.IsDone);
        Assert.Equal(rewarded, _ads.LastRewardedReceived);
        Assert.Equal(reloads ? 2 : 1, _sdk.RewardedLoads);
        Assert.False(_ads.RewardedReady);
        if (rewarded)
        {
            // Idle does not mean blocked: an explicit request must bring the second load within
            // five frames.
            _ads.LoadRewarded();
            StepUntil(() => _sdk.RewardedLoads == 2, 5);
        }
    }

    [Fact]
    public void While_a_rewarded_ad_waits_or_loads_the_interstitial_countdown_stands_still()
    {
        _sdk.FailLoads = true;
        Start();
        StepUntil(() => _sdk.InterstitialLoads == 1, 5);
        float waiting = _ads.interstitialLoadTimer;
        _ads.LoadRewarded();
        // Five seconds is longer than the 2 s delay left by a first failure, so a countdown that
        // kept running would have changed the timer and triggered another load.
        Step(60 * 5);
        Assert.Equal(waiting, _ads.interstitialLoadTimer);
        Assert.Equal(1, _sdk.RewardedLoads);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.0125, 1)]
    public void Revenue_is_reported_only_when_above_zero(double revenue, int events)
    {
        Start();
        _sdk.Interstitial.RaiseRevenuePaid(TestAdKeys.Interstitial, ScriptedAdSdk.Info(TestAdKeys.Interstitial, revenue));
        Assert.Equal(events, _backend.Names.Count(n => n == "nv_revenue"));
    }

    [Fact]
    public void Clicks_and_display_failures_become_events()
    {
        Start();
        _sdk.Interstitial.RaiseClicked(TestAdKeys.Interstitial, ScriptedAdSdk.Info(TestAdKeys.Interstitial));
        _sdk.Interstitial.RaiseDisplayFailed(TestAdKeys.Interstitial, new AdError(1, "x"), ScriptedAdSdk.Info(TestAdKeys.Interstitial));
        // The whole list is compared, so an additional event would fail the test, and the indexes
        // used below are certain to exist.
        Assert.Equal(["nv_ad_click", "nv_error"], _backend.Names);
        Assert.Equal("interstitial", _backend.Events[0].Parameters[0].StringValue);
        Assert.Equal("AddService.InterstitialDisplayFailed", _backend.Events[1].Parameters[0].StringValue);
    }

    /// <summary>
    /// The two-letter code, the three-letter code and the country name are all accepted, and "cn"
    /// shows that case does not matter. An empty code counts as elsewhere. The log line carries the
    /// code in upper case.
    /// </summary>
    [Theory]
    [InlineData("CHN", true)]
    [InlineData("cn", true)]
    [InlineData("China", true)]
    [InlineData("US", false)]
    [InlineData("", false)]
    public void The_country_code_decides_whether_the_install_counts_as_in_china(string code, bool inChina)
    {
        _sdk.Configuration = new AdSdkConfiguration(code, ConsentDialogState.DoesNotApply);
        Start();
        Assert.Equal(inChina, _ads.IsInChina);
        Assert.Contains("CountryCode: " + code.ToUpperInvariant() + " isInChina=" + (inChina ? "True" : "False"), Infos);
    }

    [Theory]
    [InlineData(false, ConsentDialogState.Applies, true)]
    [InlineData(true, ConsentDialogState.Applies, false)]
    [InlineData(false, ConsentDialogState.DoesNotApply, false)]
    public void The_consent_dialog_is_needed_only_where_it_applies_and_consent_is_missing(bool consent, ConsentDialogState state, bool needed)
    {
        // Consent and configuration are set before Start, because NeedGdprDialog is checked
        // straight after it with no further frame.
        _sdk.HasUserConsent = consent;
        _sdk.Configuration = new AdSdkConfiguration("DE", state);
        Start();
        Assert.Equal(needed, _ads.NeedGdprDialog);
    }

    [Fact]
    public void Without_a_key_the_sdk_is_never_touched_but_the_service_is_ready()
    {
        Start(new TestAdKeys { Key = "" });
        // Two seconds of updates must not reach the SDK either, although the service reports
        // itself ready and so does not hold up its callers.
        Step(120);
        Assert.True(_ads.IsReady);
        Assert.Empty(_sdk.Calls);
        Assert.Contains("No Medixa Key. Inialization Skipped.", _install.Messages(LogKind.Error));
    }

    [Fact]
    public void The_banner_is_created_at_the_bottom_in_grey_and_shown_once_loaded()
    {
        Start(new TestAdKeys { Banner = TestAdKeys.BannerUnit });
        Step(1);
        Assert.Contains("create banner BottomCenter", _sdk.Calls);
        Assert.Contains("banner colour 0.75 0.75 0.75 0.75", _sdk.Calls);
        Assert.Contains("banner placement " + _ads.AdPlacement, _sdk.Calls);
        _sdk.Banner.RaiseLoaded(TestAdKeys.BannerUnit, ScriptedAdSdk.Info(TestAdKeys.BannerUnit));
        // The loaded event is raised twice on purpose: the banner must be shown on the first and
        // not again on the second.
        _sdk.Banner.RaiseLoaded(TestAdKeys.BannerUnit, ScriptedAdSdk.Info(TestAdKeys.BannerUnit));
        Assert.Single(_sdk.Calls, "show banner");
        _ads.HideBanner();
        Step(1);
        Assert.Contains("hide banner", _sdk.Calls);
    }

    [Fact]
    public void A_show_request_while_an_ad_plays_is_ignored()
    {
        Start();
        _sdk.ReadyUnits.Add(TestAdKeys.Interstitial);
        StepUntil(() => _ads.InterstitialReady, 200);
        _ads.StartRoutine(_ads.CoShowInterstitial());
        var second = _ads.StartRoutine(_ads.CoShowInterstitial());
        // The second request ends at once instead of queuing behind the first, whose ad must still
        // be playing.
        Assert.True(second.IsDone);
        Assert.Single(_sdk.Calls, c => c.StartsWith("show interstitial", StringComparison.Ordinal));
        Assert.True(_ads.Playing);
    }
}
