namespace Engine.Platform;

/// <summary>
/// The ad mediation SDK as the framework's ad service uses it: initialisation, the configuration
/// (country, consent dialog), consent, interstitial, rewarded and banner ads by unit id, and a
/// debugging screen. Results come back through the per-format <see cref="AdCallbacks"/>, always on
/// the main thread. <see cref="AdMediationSdk"/> holds the one in use.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Starts initialising; <see cref="IsInitialized"/> turns true some frames later.</summary>
    void Initialize();

    bool IsInitialized { get; }

    /// <summary>Country and consent facts; read once initialised.</summary>
    AdSdkConfiguration Configuration { get; }

    bool HasUserConsent { get; }

    void SetHasUserConsent(bool consent);

    AdCallbacks Interstitial { get; }
    AdCallbacks Rewarded { get; }
    AdCallbacks Banner { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerPlacement(string adUnitId, string? placement);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void ShowMediationDebugger();
}

public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>Whether the consent dialog must be shown where the user is.</summary>
public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>What the SDK knows once it is initialised.</summary>
public sealed class AdSdkConfiguration
{
    public AdSdkConfiguration(string countryCode, ConsentDialogState consentDialogState)
    {
        CountryCode = countryCode;
        ConsentDialogState = consentDialogState;
    }

    /// <summary>Two- or three-letter country code ("US", "JP"); empty when unknown.</summary>
    public string CountryCode { get; }

    public ConsentDialogState ConsentDialogState { get; }
}

/// <summary>One ad impression as the SDK reports it.</summary>
public sealed class AdInfo
{
    public AdInfo(string adUnitIdentifier, string networkName, string? placement, double revenue)
    {
        AdUnitIdentifier = adUnitIdentifier;
        NetworkName = networkName;
        Placement = placement;
        Revenue = revenue;
    }

    public string AdUnitIdentifier { get; }
    public string NetworkName { get; }
    public string? Placement { get; }

    /// <summary>Revenue of the impression in US dollars; 0 for house ads.</summary>
    public double Revenue { get; }
}

/// <summary>Why a load or a display failed.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => $"{Code}: {Message}";
}
