using Norva;

namespace Pinburst.Tests.Framework.Support;

/// <summary>Keys for ad tests: every format on, or the rewarded one as the game has it.</summary>
public sealed class TestAdKeys : AdKeys
{
    public const string Interstitial = "intr-unit";
    public const string RewardedUnit = "rewarded-unit";
    public const string BannerUnit = "banner-unit";

    public string? Key { get; init; } = "sdk-key";
    public string? Banner { get; init; }
    public string? Rewarded { get; init; } = RewardedUnit;

    public override string? MediationSdkKey => Key;
    public override string? InterstitialAdUnitId => Interstitial;
    public override string? RewardedAdUnitId => Rewarded;
    public override string? BannerAdUnitId => Banner;
}
