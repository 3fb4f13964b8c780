namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>The quality tiers the resolution controller chooses from and the thresholds it adapts by.</summary>
    public sealed class ResolutionSettings
    {
        public QualityAsset[] urpAssets = QualityAsset.DefaultTiers();
        public float defaultUrpDpi = 250f;
        /// <summary>An fps at or above this fraction of the refresh rate counts as high.</summary>
        public float highFpsRatioThreshold = 0.9f;
        /// <summary>An fps below this fraction of the refresh rate counts as very low.</summary>
        public float lowFpsRatioThreshold = 0.4f;
        /// <summary>Margin in fps when comparing with the previous measurement.</summary>
        public float resolutionPremium = 2f;
        public float shadowDistanceCasceded = 256f;
        public float shadowDistanceNonCasceded = 64f;
        /// <summary>Least render width in pixels on a portrait screen.</summary>
        public int minVmin = 480;
        /// <summary>Whether climbing may switch shadow cascades on.</summary>
        public bool shadowCascadeEnabled;

        public float GetShadowDistance(bool cascaded) => cascaded ? shadowDistanceCasceded : shadowDistanceNonCasceded;
    }
}
