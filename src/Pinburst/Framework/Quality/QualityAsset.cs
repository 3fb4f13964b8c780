namespace Norva.HyperCasual;

/// <summary>
/// One render quality tier as scene data: the main light's shadow-map resolution, which the
/// resolution controller chooses by, and the settings it adjusts on the chosen tier before making
/// it active (anti-aliasing samples, shadow cascades and distance, render scale).
/// </summary>
public sealed class QualityAsset
{
    public string name = "Tier";
    public int mainLightShadowmapResolution = 2048;
    public int msaaSampleCount = 1;
    public int shadowCascadeCount = 1;
    public float shadowDistance = 64f;
    public float renderScale = 1f;

    public QualityAsset() { }

    public QualityAsset(string name, int mainLightShadowmapResolution)
    {
        this.name = name;
        this.mainLightShadowmapResolution = mainLightShadowmapResolution;
    }

    /// <summary>The game's tiers: low, medium and high, with shadow maps of 1024, 2048 and 4096 pixels.</summary>
    public static QualityAsset[] DefaultTiers() =>
    [
        new QualityAsset("Low", 1024),
        new QualityAsset("Medium", 2048),
        new QualityAsset("High", 4096),
    ];

    public override string ToString() => $"{name} (shadow {mainLightShadowmapResolution}, msaa {msaaSampleCount}, cascades {shadowCascadeCount})";
}
