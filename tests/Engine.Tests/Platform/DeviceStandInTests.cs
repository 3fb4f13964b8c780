/*
 * Plays through the desktop versions of ads, store review and vibration by stepping a headless
 * engine and watching their state and events. Loading, the ad's close control and the vibration
 * pulse depend on game time, so a test asks for something, steps the runner, and then checks what
 * changed. Ad tests share the order load, wait until ready, show, let the close delay pass, close.
 * The temporary folder holds what the ad SDK stores, such as consent.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.Platform;

/// <summary>The desktop's stand-ins for the ad network, the store review and the vibration motor, as a player would meet them.</summary>
public sealed class DeviceStandInTests : IDisposable
{
    /// <summary>
    /// The objects under test are never handed the runner; stepping it moves the engine time they
    /// follow. As a field it exists before any test body creates them.
    /// </summary>
    readonly HeadlessRunner _run = new();
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void House_ads_initialise_and_load_after_a_delay_and_the_card_closes_only_after_its_close_control_appears()
    {
        var sdk = new DesktopAdMediationSdk(_folder.Path);
        sdk.Initialize();
        Assert.False(sdk.IsInitialized);
        Assert.True(_run.StepUntil(() => sdk.IsInitialized, 60));
        Assert.Equal(AppInfo.RegionCode, sdk.Configuration.CountryCode);

        var events = new List<string>();
        sdk.Interstitial.Loaded += (u, _) => events.Add("loaded " + u);
        sdk.Interstitial.RevenuePaid += (_, info) => events.Add("revenue " + info.Revenue);
        sdk.Interstitial.Hidden += (u, _) => events.Add("hidden " + u);
        sdk.LoadInterstitial("unit");
        // One second is not enough to load an ad, which proves that the delay is real before the
        // wait below lets it end.
        _run.StepSeconds(1f);
        Assert.False(sdk.IsInterstitialReady("unit"));
        Assert.True(_run.StepUntil(() => sdk.IsInterstitialReady("unit"), 60));

        sdk.ShowInterstitial("unit", "p");
        Assert.True(sdk.AdShowing);
        Assert.False(sdk.CloseControlShown);
        // Hidden after 1.9 s and present after 2.1 s puts the close control at about two seconds.
        _run.StepSeconds(1.9f);
        Assert.False(sdk.CloseControlShown);
        _run.StepSeconds(0.2f);
        Assert.True(sdk.CloseControlShown);
        sdk.CloseShownAd();
        Assert.False(sdk.AdShowing);
        // Showing uses the ad up: the same unit has to be loaded again before it can be shown
        // again.
        Assert.False(sdk.IsInterstitialReady("unit"));
        // The revenue event is raised even though a house ad earns 0, and it comes between loading
        // and hiding.
        Assert.Equal(["loaded unit", "revenue 0", "hidden unit"], events);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_fails_its_display()
    {
        var sdk = new DesktopAdMediationSdk(_folder.Path);
        AdError? error = null;
        sdk.Rewarded.DisplayFailed += (_, e, _) => error = e;
        // No step follows, so the failure has to be raised during the call itself.
        sdk.ShowRewarded("unit");
        Assert.NotNull(error);
        Assert.False(sdk.AdShowing);
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_before_it_reports_closing()
    {
        var sdk = new DesktopAdMediationSdk(_folder.Path);
        var events = new List<string>();
        sdk.Rewarded.RewardReceived += (_, _) => events.Add("reward");
        sdk.Rewarded.Hidden += (_, _) => events.Add("hidden");
        sdk.LoadRewarded("r");
        Assert.True(_run.StepUntil(() => sdk.IsRewardedReady("r"), 200));
        sdk.ShowRewarded("r");
        // Just past the two seconds after which the close control appears.
        _run.StepSeconds(2.1f);
        sdk.CloseShownAd();
        // The order matters to a game that decides in its Hidden handler whether the player earned
        // the reward.
        Assert.Equal(["reward", "hidden"], events);
    }

    [Fact]
    public void The_banner_strip_shows_once_loaded_and_hides_and_the_debugger_lists_the_units()
    {
        var sdk = new DesktopAdMediationSdk(_folder.Path);
        // Creating a banner only starts its loading; it becomes visible because this handler shows
        // it once it has loaded.
        sdk.Banner.Loaded += (u, _) => sdk.ShowBanner(u);
        sdk.CreateBanner("b", BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor("b", new Color(0.75f, 0.75f, 0.75f, 0.75f));
        Assert.False(sdk.BannerVisible);
        Assert.True(_run.StepUntil(() => sdk.BannerVisible, 200));
        sdk.HideBanner("b");
        Assert.False(sdk.BannerVisible);

        // No step follows the request, so the debugger has to list this unit as still loading,
        // next to the banner that is ready.
        sdk.LoadInterstitial("i");
        sdk.ShowMediationDebugger();
        Assert.True(sdk.DebuggerShowing);
        var text = _run.Scene.FindAll<Text>().Single(t => t.SceneObject.Name == "Units").Value;
        Assert.Contains("b: Ready", text);
        Assert.Contains("i: Loading", text);
    }

    [Fact]
    public void Consent_is_kept_in_the_data_folder()
    {
        var sdk = new DesktopAdMediationSdk(_folder.Path);
        Assert.False(sdk.HasUserConsent);
        sdk.SetHasUserConsent(true);
        // A second instance on the same folder can know the consent only from disk, so
        // SetHasUserConsent has to store it without a separate save.
        Assert.True(new DesktopAdMediationSdk(_folder.Path).HasUserConsent);
    }

    [Fact]
    public void The_rating_dialog_stays_until_the_player_closes_it_and_then_reports_success()
    {
        var review = new DesktopStoreReview();
        var request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(StoreReviewError.NoError, request.Error);
        var launch = review.LaunchReviewFlow(request.Result!);
        // The dialog must not time out: after 120 steps it is still open and the launch still
        // pending.
        _run.Step(120);
        Assert.True(review.DialogShowing);
        Assert.False(launch.IsDone);
        review.CloseDialog();
        Assert.True(launch.IsDone);
        Assert.Equal(StoreReviewError.NoError, launch.Error);
        // The launch completes within CloseDialog itself; the dialog is checked for being gone
        // after one more step.
        _run.Step();
        Assert.False(review.DialogShowing);
    }

    /// <summary>
    /// A pulse lasts as many frames as its length fills: 100 ms is six frames of about 16.7 ms. The
    /// 5 ms pulse is shorter than a frame and is still rounded up to one, or it would never be
    /// seen.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(100, 6)]
    public void A_pulse_nudges_the_view_for_its_length_and_at_least_one_frame(long milliseconds, int frames)
    {
        var motor = new DesktopVibration();
        Assert.True(motor.HasVibrator());
        Assert.Equal(Vector2.Zero, Vibration.ViewOffset);
        motor.Vibrate(milliseconds);
        int nudged = 0;
        // The bound lies well above the six frames expected, so a pulse that never ends is counted
        // as 20 and fails instead of hanging.
        for (int i = 0; i < 20; i++)
        {
            _run.Step();
            var offset = Vibration.ViewOffset;
            if (offset == Vector2.Zero) break;
            Assert.True(offset.Length() <= DesktopVibration.Amplitude * 1.2f);
            nudged++;
        }
        Assert.Equal(frames, nudged);
        _run.Step();
        Assert.Equal(Vector2.Zero, Vibration.ViewOffset);
    }
}
