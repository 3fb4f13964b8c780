/*
 * Turns the mediation SDK's events into the state that the service's frame step and show routines
 * read. SetupMediationSdkCallbacks runs once the SDK reports itself initialised and subscribes
 * only the formats that have a unit id. The handlers for closed or failed ads load nothing
 * themselves: they clear Playing, which ends the wait in CoWaitAd, and set a load timer that
 * ManualUpdate acts on. The banner has no timer; its own coroutine creates it, and its first load
 * shows it.
 */
using System.Collections;
using Engine;
using Engine.Platform;

namespace Norva.HyperCasual;

public partial class AdService
{
    static readonly Color BannerBackground = new(0.75f, 0.75f, 0.75f, 0.75f);

    /// <summary>Registers the SDK callbacks of every format that has a unit id, and starts what each needs.</summary>
    void SetupMediationSdkCallbacks()
    {
        var sdk = Sdk;
        if (!string.IsNullOrEmpty(adKeys.BannerAdUnitId))
        {
            sdk.Banner.RevenuePaid += (_, info) => OnAdRevenuePaid("banner", info);
            sdk.Banner.Clicked += (_, _) => OnAdClicked("banner");
            StartRoutine(CoStartBanner());
        }
        if (!string.IsNullOrEmpty(adKeys.InterstitialAdUnitId))
        {
            var c = sdk.Interstitial;
            c.DisplayFailed += OnInterstitialDisplayFailed;
            c.Hidden += OnInterstitialHidden;
            c.RevenuePaid += (_, info) => OnAdRevenuePaid("interstitial", info);
            c.LoadFailed += (_, _) => OnInterstitialLoadFailed();
            c.Clicked += (_, _) => OnAdClicked("interstitial");
            // Only releases the banner's wait; the interstitial becomes ready through the poll in
            // InterstitialReadyInternal, not through this event.
            c.Loaded += OnFirstInterstitialLoaded;
            interstitialLoadTimer = LoadNow;
        }
        if (!string.IsNullOrEmpty(adKeys.RewardedAdUnitId))
        {
            // No load timer is set here: CoStart left it idle, so the first rewarded ad loads only
            // after LoadRewarded is called.
            var c = sdk.Rewarded;
            c.DisplayFailed += OnRewardedDisplayFailed;
            c.Hidden += OnRewardedHidden;
            c.RevenuePaid += (_, info) => OnAdRevenuePaid("rewarded", info);
            // ScheduleRewardedAfterShow reads this flag when the ad closes, and CoShowRewarded
            // clears it before each show.
            c.RewardReceived += (_, _) => LastRewardedReceived = true;
            c.LoadFailed += (_, _) => OnRewardedLoadFailed();
            c.Clicked += (_, _) => OnAdClicked("rewarded");
        }
    }

    void OnInterstitialHidden(string unit, AdInfo info)
    {
        Playing = false;
        LastAdShown = true;
        interstitialLoadTimer = LoadNow;
    }

    void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info)
    {
        analytics?.AddErrorEvent("AddService.InterstitialDisplayFailed");
        // LastAdShown keeps the false that CoShowInterstitial gave it, so a failed display does
        // not count as a shown ad.
        Playing = false;
        interstitialLoadTimer = LoadNow;
    }

    void OnRewardedHidden(string unit, AdInfo info)
    {
        Playing = false;
        LastAdShown = true;
        ScheduleRewardedAfterShow();
    }

    void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info)
    {
        analytics?.AddErrorEvent("AddService.RewardedDisplayFailed");
        Playing = false;
        ScheduleRewardedAfterShow();
    }

    // A granted reward leaves the format idle until the game asks again; otherwise the next ad loads at once.
    void ScheduleRewardedAfterShow() => rewardedLoadTimer = LastRewardedReceived ? Idle : LoadNow;

    void OnFirstInterstitialLoaded(string unit, AdInfo info)
    {
        Sdk.Interstitial.Loaded -= OnFirstInterstitialLoaded;
        firstInterstitialLoaded = true;
    }

    void OnFirstBannerLoaded(string unit, AdInfo info)
    {
        Sdk.Banner.Loaded -= OnFirstBannerLoaded;
        try { Sdk.ShowBanner(unit); }
        catch (Exception e) { Log.Exception(e, nameof(AdService)); }
    }

    void OnAdRevenuePaid(string placement, AdInfo info)
    {
        if (info.Revenue > 0)
            analytics?.AddRevenueEvent(placement, info.Revenue, info.NetworkName, info.AdUnitIdentifier, info.Placement ?? "");
    }

    void OnAdClicked(string placement) => analytics?.AddEvent("nv_ad_click", new Param("placement", placement));

    /// <summary>
    /// Creates the banner. Where the game asks for a calm start (on Android only), it first waits
    /// until the first interstitial has loaded or about five target frames' worth of steps have gone
    /// by, held at three while frames keep stalling, so banner set-up does not compete with start-up.
    /// </summary>
    IEnumerator CoStartBanner()
    {
        if (AbTests.improveBanner && OperatingSystem.IsAndroid())
        {
            int spikes = 0;
            // The budget shrinks by a fixed step per frame, not by real time: at a target rate of
            // 60 it lasts 300 frames, however long they take. Max keeps a target of zero or below
            // from giving an infinite or negative step.
            float timer = 0f, remaining = 5f, step = 1f / Math.Max(1, Time.TargetFrameRate);
            while (!firstInterstitialLoaded && remaining > 0f)
            {
                float dt = Time.UnscaledDeltaTime;
                // A long frame counts once for each full 0.05 s, so one of 0.12 s adds 2.
                if (dt > 0.05f) spikes += (int)(dt / 0.05f);
                timer += dt;
                remaining -= step;
                if (timer > 1f)
                {
                    // Two or more spikes within about a second lift the budget back to 3, so
                    // continued stalling can prolong the wait until the interstitial loads.
                    if (remaining < 3f && spikes > 1) remaining = 3f;
                    spikes = 0;
                    timer = 0f;
                }
                yield return null;
            }
        }
        var unit = adKeys.BannerAdUnitId ?? "";
        try
        {
            // Subscribed before the banner is created, so a load reported during that call is not
            // missed.
            Sdk.Banner.Loaded += OnFirstBannerLoaded;
            Sdk.CreateBanner(unit, BannerPosition.BottomCenter);
            Sdk.SetBannerPlacement(unit, adPlacement);
            Sdk.SetBannerBackgroundColor(unit, BannerBackground);
        }
        catch (Exception e) { Log.Exception(e, nameof(AdService)); }
    }
}
