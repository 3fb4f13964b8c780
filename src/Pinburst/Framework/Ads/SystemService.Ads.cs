using System.Collections;
using System.Globalization;
using Engine;

namespace Norva.HyperCasual;

/// <summary>Ads between levels and on request, and the one-time store review that takes an interstitial's place.</summary>
public partial class SystemService
{
    /// <summary>Time since the last interstitial was shown, counted while no ad plays.</summary>
    internal float interstitialTimer;

    public bool AdPlaying => adService != null && adService.Playing;
    public bool LastAdShown => adService != null && adService.LastAdShown;
    public bool LastRewardedReceived => adService != null && adService.LastRewardedReceived;
    public bool InterstitialReady => adService != null && adService.InterstitialReady;
    public bool RewardedReady => adService != null && adService.RewardedReady;

    /// <summary>
    /// Between levels: holds while the device has been offline too long, then either requests the
    /// one-time store review (and shows no ad on this call) or, once <paramref name="interval"/>
    /// seconds of game time have passed without ads, shows an interstitial with all sounds stopped.
    /// </summary>
    public IEnumerator CoTryShowInterstitial(float interval)
    {
        if (noConnectionWindow != null) yield return noConnectionWindow.CoTryShow();

        if (saveData != null && !saveData.reviewRequested && TotalPlayTime >= reviewRequestTimeInSeconds)
        {
            Log.Info("StoreReview: " + TotalPlayTime.ToString(CultureInfo.InvariantCulture) + " >= " + reviewRequestTimeInSeconds);
            yield return StoreReview.CoRequestReview();
            SendAnalyticsEvent("nv_store_review");
            saveData.reviewRequested = true;
            Save();
            yield break;
        }

        if (interstitialTimer >= interval && adService != null)
        {
            soundManager?.StopAll(false);
            yield return adService.CoShowInterstitial();
            if (adService.LastAdShown) interstitialTimer = 0f;
        }
    }

    public IEnumerator CoShowRewarded()
    {
        if (adService != null) yield return adService.CoShowRewarded();
    }

    public void LoadRewarded() => adService?.LoadRewarded();

    public void HideBanner() => adService?.HideBanner();

    public void ShowMediationDebugger() => adService?.ShowMediationDebugger();
}
