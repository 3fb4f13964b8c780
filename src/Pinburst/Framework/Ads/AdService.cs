using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// Drives the ad mediation SDK for the hub: initialises it, keeps one interstitial (and, on request,
/// one rewarded ad) loaded with an exponential retry back-off, shows the bottom banner, shows
/// full-screen ads and waits until they close, offers an emergency next button when an ad keeps
/// control too long, and reports revenue, clicks and failures as analytics events.
/// </summary>
/// <remarks>
/// Call order: <see cref="CoStart"/> once (the hub runs it and waits), then <see cref="ManualUpdate"/>
/// every frame; <see cref="CoShowInterstitial"/> / <see cref="CoShowRewarded"/> when the hub decides.
/// Each format's load timer encodes its state: above 1e10 ready, positive waiting (a load starts
/// when it reaches 0), 0 or slightly below loading, at or below −1e10 idle.
/// </remarks>
public partial class AdService : Component
{
    const float Ready = float.MaxValue;
    const float Idle = float.MinValue;
    const float Limit = 1e10f;
    /// <summary>A wait so short that the load starts at the next step.</summary>
    const float LoadNow = 0.001f;

    public float emergencyNextButtonWaitTime = 5f;
    public float checkLoadStateInterval = 1f;
    public Button? emergencyNextButton;

    public bool Playing { get; private set; }
    public bool LastAdShown { get; private set; }
    public bool LastRewardedReceived { get; private set; }
    public bool IsInChina { get; private set; }
    public bool NeedGdprDialog { get; private set; }

    SystemService? systemService;
    Analytics? analytics;
    AdKeys adKeys = new();
    bool ready;
    internal int interstitialLoadFailCount, rewardedLoadFailCount;
    internal float interstitialLoadTimer, rewardedLoadTimer;
    float loadStateCheckTimer;
    bool bannerDisableRequested;
    bool firstInterstitialLoaded;
    string adPlacement = "";

    IAdMediationSdk? _sdk;

    /// <summary>The SDK this service drives (the platform's unless a test sets a double first).</summary>
    internal IAdMediationSdk Sdk
    {
        get => _sdk ??= AdMediationSdk.Current;
        set => _sdk = value;
    }

    internal bool IsReady => ready;
    internal string AdPlacement => adPlacement;
    internal bool FirstInterstitialLoaded => firstInterstitialLoaded;

    public bool InterstitialReady => interstitialLoadTimer > Limit;
    public bool RewardedReady => rewardedLoadTimer > Limit;

    static bool Waiting(float t) => t > 0f && t < Limit;
    static bool Loading(float t) => t > -Limit && t <= 0f;

    /// <summary>Start-up: keep the collaborators, initialise the SDK (or skip it without a key), then become ready.</summary>
    public IEnumerator CoStart(SystemService? systemService, Analytics? analytics, AdKeys? adKeys)
    {
        this.systemService = systemService;
        this.analytics = analytics;
        this.adKeys = adKeys ?? new AdKeys();
        loadStateCheckTimer = checkLoadStateInterval;
        rewardedLoadTimer = Idle;
        // Known from the start; the banner, created during initialisation, carries it too.
        adPlacement = PlacementFor(systemService?.StartVer);
        if (emergencyNextButton != null)
        {
            emergencyNextButton.OnClick.AddListener(OnClickEmergencyNextButton);
            emergencyNextButton.SceneObject.SetActive(false);
        }

        yield return CoInitializeMediationSdk();

        ready = true;
        adPlacement = PlacementFor(systemService?.StartVer);
    }

    static string PlacementFor(string? startVer) =>
        string.Format(CultureInfo.InvariantCulture, "[{0}]intr_{1}s", startVer, AbTests.intrInterval);

    IEnumerator CoInitializeMediationSdk()
    {
        if (string.IsNullOrEmpty(adKeys.MediationSdkKey))
        {
            Log.Error("No Medixa Key. Inialization Skipped.");
            yield break;
        }
        try { Sdk.Initialize(); }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AdService));
            yield break;
        }
        while (!SdkInitialized()) yield return null;
        try
        {
            SetupMediationSdkCallbacks();
            ProcessMediationSdkConfiguration();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AdService));
        }
    }

    bool SdkInitialized()
    {
        try { return Sdk.IsInitialized; }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AdService));
            return false;
        }
    }

    void ProcessMediationSdkConfiguration()
    {
        var config = Sdk.Configuration;
        var code = (config.CountryCode ?? "").ToUpperInvariant();
        IsInChina = code.Contains("CN", StringComparison.Ordinal) || code.Contains("CHN", StringComparison.Ordinal) || code.Contains("CHINA", StringComparison.Ordinal);
        Log.Info("CountryCode: " + code + " isInChina=" + (IsInChina ? "True" : "False"));
        if (Sdk.HasUserConsent)
        {
            NeedGdprDialog = false;
            return;
        }
        NeedGdprDialog = config.ConsentDialogState == ConsentDialogState.Applies;
        Log.Info("ConsentDialogState: " + config.ConsentDialogState);
    }

    /// <summary>Per-frame step: load countdowns, readiness polling and a pending banner hide. Nothing before start-up has finished.</summary>
    public void ManualUpdate()
    {
        if (!ready) return;
        float dt = Time.UnscaledDeltaTime;
        if (Waiting(rewardedLoadTimer) || Loading(rewardedLoadTimer))
        {
            // One load at a time: the interstitial countdown waits while a rewarded ad is on its way.
            if (Waiting(rewardedLoadTimer))
            {
                rewardedLoadTimer -= dt;
                if (rewardedLoadTimer <= 0f) StartLoadRewarded();
            }
        }
        else if (Waiting(interstitialLoadTimer))
        {
            interstitialLoadTimer -= dt;
            if (interstitialLoadTimer <= 0f) StartLoadInterstitial();
        }

        loadStateCheckTimer -= dt;
        if (loadStateCheckTimer <= 0f)
        {
            if (Loading(rewardedLoadTimer)) RewardedReadyInternal();
            if (Loading(interstitialLoadTimer)) InterstitialReadyInternal();
            loadStateCheckTimer = checkLoadStateInterval;
        }

        if (bannerDisableRequested && !string.IsNullOrEmpty(adKeys.BannerAdUnitId))
        {
            try { Sdk.HideBanner(adKeys.BannerAdUnitId); }
            catch (Exception e) { Log.Exception(e, nameof(AdService)); }
            bannerDisableRequested = false;
        }
    }

    /// <summary>Asks for a rewarded ad at the next step unless one is ready or loading.</summary>
    public void LoadRewarded()
    {
        if (RewardedReady || Loading(rewardedLoadTimer)) return;
        rewardedLoadTimer = LoadNow;
    }

    public void HideBanner() => bannerDisableRequested = true;

    public void ShowMediationDebugger()
    {
        try { Sdk.ShowMediationDebugger(); }
        catch (Exception e) { Log.Exception(e, nameof(AdService)); }
    }

    void StartLoadInterstitial()
    {
        if (!Reachability.IsOnline)
        {
            interstitialLoadFailCount = 0;
            OnInterstitialLoadFailed();
            return;
        }
        // Loading before the request: an SDK that reports a failure inside the call must not have its back-off overwritten.
        interstitialLoadTimer = 0f;
        try { Sdk.LoadInterstitial(adKeys.InterstitialAdUnitId ?? ""); }
        catch (Exception e) { Log.Exception(e, nameof(AdService)); }
    }

    void StartLoadRewarded()
    {
        if (!Reachability.IsOnline)
        {
            rewardedLoadFailCount = 0;
            OnRewardedLoadFailed();
            return;
        }
        // Loading before the request: an SDK that reports a failure inside the call must not have its back-off overwritten.
        rewardedLoadTimer = 0f;
        try { Sdk.LoadRewarded(adKeys.RewardedAdUnitId ?? ""); }
        catch (Exception e) { Log.Exception(e, nameof(AdService)); }
    }

    /// <summary>Polls the SDK once; a loaded ad resets the failure count and marks the format ready.</summary>
    /// <remarks>A check that throws counts as a failed load, so it is retried on the back-off rather than at every poll.</remarks>
    public bool InterstitialReadyInternal()
    {
        var unit = adKeys.InterstitialAdUnitId;
        if (string.IsNullOrEmpty(unit)) return false;
        bool? loaded = AskReady(unit, rewarded: false);
        if (loaded == null) OnInterstitialLoadFailed();
        if (loaded != true) return false;
        interstitialLoadFailCount = 0;
        interstitialLoadTimer = Ready;
        return true;
    }

    public bool RewardedReadyInternal()
    {
        var unit = adKeys.RewardedAdUnitId;
        if (string.IsNullOrEmpty(unit)) return false;
        bool? loaded = AskReady(unit, rewarded: true);
        if (loaded == null) OnRewardedLoadFailed();
        if (loaded != true) return false;
        rewardedLoadFailCount = 0;
        rewardedLoadTimer = Ready;
        return true;
    }

    /// <summary>The SDK's readiness answer for a unit; none when the check threw (logged).</summary>
    bool? AskReady(string unit, bool rewarded)
    {
        try { return rewarded ? Sdk.IsRewardedReady(unit) : Sdk.IsInterstitialReady(unit); }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AdService));
            return null;
        }
    }

    /// <summary>Retry delay after <paramref name="failures"/> consecutive failures: 2, 4, … 64 seconds, then 64.</summary>
    internal static float BackOffSeconds(int failures) => 1 << Math.Clamp(failures, 1, 6);

    void OnInterstitialLoadFailed()
    {
        int n = ++interstitialLoadFailCount;
        interstitialLoadTimer = BackOffSeconds(n);
        Log.Info("Interstitial Load Failed: " + n + " t=" + interstitialLoadTimer.ToString(CultureInfo.InvariantCulture));
    }

    void OnRewardedLoadFailed()
    {
        int n = ++rewardedLoadFailCount;
        rewardedLoadTimer = BackOffSeconds(n);
        Log.Info("Rewarded Load Failed: " + n + " t=" + rewardedLoadTimer.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the loaded interstitial and waits until it is closed; without one it reports "nv_interstitial_not_ready".</summary>
    public IEnumerator CoShowInterstitial()
    {
        if (Playing) yield break;
        Playing = false;
        LastAdShown = false;
        var unit = adKeys.InterstitialAdUnitId;
        if (!string.IsNullOrEmpty(unit))
        {
            if (InterstitialReady)
            {
                Playing = true;
                try { Sdk.ShowInterstitial(unit, adPlacement); }
                catch (Exception e)
                {
                    // No ad is on screen, so no callback will end the wait: end it now and load another.
                    Log.Exception(e, nameof(AdService));
                    Playing = false;
                    interstitialLoadTimer = LoadNow;
                }
                yield return CoWaitAd();
            }
            else analytics?.AddEvent("nv_interstitial_not_ready");
        }
        HideEmergencyButton();
    }

    /// <summary>Shows the loaded rewarded ad and waits until it is closed; without one nothing happens.</summary>
    public IEnumerator CoShowRewarded()
    {
        if (Playing) yield break;
        Playing = false;
        LastAdShown = false;
        LastRewardedReceived = false;
        var unit = adKeys.RewardedAdUnitId;
        if (!string.IsNullOrEmpty(unit) && RewardedReady)
        {
            Playing = true;
            try { Sdk.ShowRewarded(unit); }
            catch (Exception e)
            {
                Log.Exception(e, nameof(AdService));
                Playing = false;
                rewardedLoadTimer = LoadNow;
            }
            yield return CoWaitAd();
        }
        HideEmergencyButton();
    }

    IEnumerator CoWaitAd()
    {
        float waited = 0f;
        while (Playing)
        {
            waited += Time.UnscaledDeltaTime;
            if (waited >= emergencyNextButtonWaitTime && emergencyNextButton != null)
                emergencyNextButton.SceneObject.SetActive(true);
            yield return null;
        }
    }

    /// <summary>The emergency button: ends the wait as if the ad had been shown. The load timers stay as they are.</summary>
    public void OnClickEmergencyNextButton()
    {
        Playing = false;
        LastAdShown = true;
        HideEmergencyButton();
    }

    void HideEmergencyButton()
    {
        if (emergencyNextButton != null) emergencyNextButton.SceneObject.SetActive(false);
    }
}
