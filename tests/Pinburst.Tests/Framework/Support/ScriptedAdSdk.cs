using Engine;
using Engine.Platform;

namespace Pinburst.Tests.Framework.Support;

/// <summary>
/// An ad SDK double the test scripts: it records loads and shows, answers readiness from the sets
/// the test fills, and raises callbacks only when told to (so an ad can fail, never close, or pay).
/// </summary>
public sealed class ScriptedAdSdk : IAdMediationSdk
{
    public bool IsInitialized { get; set; } = true;
    public AdSdkConfiguration Configuration { get; set; } = new("US", ConsentDialogState.DoesNotApply);
    public bool HasUserConsent { get; set; }
    public AdCallbacks Interstitial { get; } = new();
    public AdCallbacks Rewarded { get; } = new();
    public AdCallbacks Banner { get; } = new();

    public List<string> Calls { get; } = new();
    public HashSet<string> ReadyUnits { get; } = new();
    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }

    /// <summary>When set, every interstitial load fails at once through the callback.</summary>
    public bool FailLoads { get; set; }

    /// <summary>When set, the readiness checks throw, as a broken SDK build would.</summary>
    public bool ThrowOnReadyCheck { get; set; }

    /// <summary>When set, showing a full-screen ad throws instead of showing it.</summary>
    public bool ThrowOnShow { get; set; }

    public void Initialize() => Calls.Add("init");
    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Calls.Add("consent " + consent);
    }

    public void LoadInterstitial(string adUnitId)
    {
        InterstitialLoads++;
        Calls.Add("load interstitial");
        if (FailLoads) Interstitial.RaiseLoadFailed(adUnitId, new AdError(204, "no fill"));
    }

    public bool IsInterstitialReady(string adUnitId) => ThrowOnReadyCheck ? throw new InvalidOperationException("sdk broke") : ReadyUnits.Contains(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement)
    {
        if (ThrowOnShow) throw new InvalidOperationException("no activity to show on");
        ReadyUnits.Remove(adUnitId);
        Calls.Add("show interstitial " + placement);
    }

    public void LoadRewarded(string adUnitId)
    {
        RewardedLoads++;
        Calls.Add("load rewarded");
    }

    public bool IsRewardedReady(string adUnitId) => ThrowOnReadyCheck ? throw new InvalidOperationException("sdk broke") : ReadyUnits.Contains(adUnitId);
    public void ShowRewarded(string adUnitId)
    {
        if (ThrowOnShow) throw new InvalidOperationException("no activity to show on");
        ReadyUnits.Remove(adUnitId);
        Calls.Add("show rewarded");
    }

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add("create banner " + position);
    public void SetBannerPlacement(string adUnitId, string? placement) => Calls.Add("banner placement " + placement);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Calls.Add($"banner colour {color.R} {color.G} {color.B} {color.A}");
    public void ShowBanner(string adUnitId) => Calls.Add("show banner");
    public void HideBanner(string adUnitId) => Calls.Add("hide banner");
    public void ShowMediationDebugger() => Calls.Add("debugger");

    public static AdInfo Info(string unit, double revenue = 0) => new(unit, "TestNetwork", "sdk-placement", revenue);
}
