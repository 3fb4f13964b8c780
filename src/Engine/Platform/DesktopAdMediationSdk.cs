namespace Engine.Platform;

/// <summary>
/// The desktop's ad network: house ads for the game itself. It initialises half a second after the
/// request; loads take <see cref="LoadLatency"/> seconds of real time and always fill; an
/// interstitial or rewarded ad is a full-screen card whose close control appears after
/// <see cref="CloseDelay"/> seconds; the banner is a strip at the bottom centre. House ads earn
/// nothing, so their revenue is 0. The country comes from the system locale's region, and the
/// user's consent is kept in the data folder.
/// </summary>
public sealed class DesktopAdMediationSdk : IAdMediationSdk
{
    public const float InitializeDelay = 0.5f;
    public const float LoadLatency = 1.5f;
    public const float CloseDelay = 2f;
    public const string NetworkName = "House";
    const string ConsentFileName = "ad-consent";

    // Where a consent dialog applies: the European Economic Area, the United Kingdom and Switzerland.
    static readonly HashSet<string> ConsentRegions = new(StringComparer.Ordinal)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    readonly string _folder;
    bool _initializing;
    HouseAdViews.Card? _card;
    HouseAdViews.Strip? _banner;
    HouseAdViews.DebugScreen? _debugger;

    public DesktopAdMediationSdk() : this(DataFolder.Path) { }

    public DesktopAdMediationSdk(string folder) => _folder = folder;

    /// <summary>Load state of one unit, as the debugging screen lists it.</summary>
    public enum UnitState { NotLoaded, Loading, Ready, Showing }

    public bool IsInitialized { get; private set; }

    public AdSdkConfiguration Configuration { get; private set; } = new("", ConsentDialogState.Unknown);

    public AdCallbacks Interstitial { get; } = new();
    public AdCallbacks Rewarded { get; } = new();
    public AdCallbacks Banner { get; } = new();

    /// <summary>The units asked for so far and their states, in the order first asked.</summary>
    public IReadOnlyDictionary<string, UnitState> Units => _units;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public bool AdShowing => _card != null;

    /// <summary>Whether the close control of the ad on screen is shown yet.</summary>
    public bool CloseControlShown => _card?.CloseShown ?? false;

    public bool BannerVisible => _banner?.Visible ?? false;

    public bool DebuggerShowing => _debugger != null;

    public void Initialize()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        PlatformCallbacks.After(InitializeDelay, () =>
        {
            var region = AppInfo.RegionCode;
            Configuration = new AdSdkConfiguration(region,
                region.Length == 0 ? ConsentDialogState.Unknown : ConsentRegions.Contains(region) ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply);
            IsInitialized = true;
            _initializing = false;
        });
    }

    public bool HasUserConsent
    {
        get
        {
            try { return File.Exists(ConsentPath) && File.ReadAllText(ConsentPath).Trim() == "1"; }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
        }
    }

    public void SetHasUserConsent(bool consent)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(ConsentPath, consent ? "1" : "0");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ads: cannot store the consent: " + e.Message);
        }
    }

    string ConsentPath => System.IO.Path.Combine(_folder, ConsentFileName);

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, Interstitial);
    public bool IsInterstitialReady(string adUnitId) => State(adUnitId) == UnitState.Ready;
    public void ShowInterstitial(string adUnitId, string? placement) => ShowFullScreen(adUnitId, placement, Interstitial, rewarded: false);

    public void LoadRewarded(string adUnitId) => Load(adUnitId, Rewarded);
    public bool IsRewardedReady(string adUnitId) => State(adUnitId) == UnitState.Ready;
    public void ShowRewarded(string adUnitId) => ShowFullScreen(adUnitId, null, Rewarded, rewarded: true);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _banner ??= HouseAdViews.BuildStrip(position);
        _units[adUnitId] = UnitState.Loading;
        PlatformCallbacks.After(LoadLatency, () =>
        {
            _units[adUnitId] = UnitState.Ready;
            Banner.RaiseLoaded(adUnitId, Info(adUnitId, null));
        });
    }

    public void SetBannerPlacement(string adUnitId, string? placement) => _banner?.SetPlacement(placement);

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _banner?.SetBackground(color);

    public void ShowBanner(string adUnitId)
    {
        if (_banner == null) return;
        _banner.Show(true);
        _units[adUnitId] = UnitState.Showing;
        Banner.RaiseRevenuePaid(adUnitId, Info(adUnitId, _banner.Placement));
    }

    public void HideBanner(string adUnitId)
    {
        if (_banner == null) return;
        _banner.Show(false);
        if (_units.ContainsKey(adUnitId)) _units[adUnitId] = UnitState.Ready;
    }

    public void ShowMediationDebugger()
    {
        if (_debugger != null) return;
        _debugger = HouseAdViews.BuildDebugScreen(this, () => _debugger = null);
    }

    /// <summary>What the close control does: ends the ad on screen (a test or the player's click).</summary>
    public void CloseShownAd() => _card?.Close();

    UnitState State(string unit) => _units.TryGetValue(unit, out var s) ? s : UnitState.NotLoaded;

    static AdInfo Info(string unit, string? placement) => new(unit, NetworkName, placement, 0);

    void Load(string unit, AdCallbacks callbacks)
    {
        var state = State(unit);
        if (state is UnitState.Loading or UnitState.Ready or UnitState.Showing) return;
        _units[unit] = UnitState.Loading;
        PlatformCallbacks.After(LoadLatency, () =>
        {
            if (State(unit) != UnitState.Loading) return;
            _units[unit] = UnitState.Ready;
            callbacks.RaiseLoaded(unit, Info(unit, null));
        });
    }

    void ShowFullScreen(string unit, string? placement, AdCallbacks callbacks, bool rewarded)
    {
        var info = Info(unit, placement);
        if (State(unit) != UnitState.Ready || _card != null)
        {
            callbacks.RaiseDisplayFailed(unit, new AdError(-23, "the ad is not ready or another one is showing"), info);
            return;
        }
        _units[unit] = UnitState.Showing;
        _card = HouseAdViews.BuildCard(CloseDelay, () =>
        {
            _card = null;
            _units[unit] = UnitState.NotLoaded;
            if (rewarded) callbacks.RaiseRewardReceived(unit, info);
            callbacks.RaiseHidden(unit, info);
        });
        callbacks.RaiseRevenuePaid(unit, info);
    }
}
