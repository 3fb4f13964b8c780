using Norva;

/// <summary>
/// The build's keys for the ad mediation and attribution SDKs. These are build settings that every
/// copy of the game carries, not secrets. Empty values switch their ad format or attribution event off:
/// this game shows no rewarded ads and sends no token events.
/// </summary>
public sealed class AdKeysPinburst : AdKeys
{
    public override string MediationSdkKey => "FPtIDOiqPR3ASfCJBpa6B8JmYBVwXmgvjhn7TT44EMM175mRI-rKpd9phqMCzQffOU6qwnFaQPpOYD0gNdNLJ-";
    public override string InterstitialAdUnitId => "5b8107082c4963e3";
    public override string BannerAdUnitId => "15717f7695b62f9c";
    public override string RewardedAdUnitId => "";
    public override string AttributionAppToken => "zvgqwubvj73u";
    public override string AttributionEngagementEventToken => "";
    public override string AttributionGenericEventToken => "";
    public override string AttributionLevelEndEventToken => "";
    public override string AttributionLevelLoopEventToken => "";
    public override string AttributionLevelStartEventToken => "";
    public override string AttributionSessionStartEventToken => "";
}
