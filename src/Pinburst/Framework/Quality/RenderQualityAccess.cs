using Engine.Rendering;

namespace Norva.HyperCasual;

/// <summary>
/// The render-quality access in use: by default the engine's screen facts and render quality, with
/// each of the scene's quality assets mirrored into one engine tier that becomes the active one.
/// </summary>
public static class RenderQualityAccess
{
    static IRenderQuality? _current;

    public static IRenderQuality Current
    {
        get => _current ??= new EngineScreen();
        set => _current = value;
    }

    public static void Reset() => _current = null;

    /// <summary>The engine's screen and renderer. On the desktop the resolution sizes the offscreen view; the window stays as the user left it.</summary>
    public sealed class EngineScreen : IRenderQuality
    {
        readonly Dictionary<QualityAsset, RenderQualityTier> _tiers = new(ReferenceEqualityComparer.Instance);

        public int ScreenWidth => Screen.Width;
        public int ScreenHeight => Screen.Height;
        public float ScreenDpi => Screen.Dpi;
        public int RefreshRate => Screen.CurrentRefreshRate;

        public void SetResolution(int width, int height, bool fullScreen) => Screen.SetResolution(width, height, fullScreen);

        public void Activate(QualityAsset asset)
        {
            if (!_tiers.TryGetValue(asset, out var tier)) _tiers[asset] = tier = new RenderQualityTier();
            tier.Name = asset.name;
            tier.ShadowMapResolution = asset.mainLightShadowmapResolution;
            tier.MsaaSampleCount = asset.msaaSampleCount;
            tier.ShadowCascadeCount = asset.shadowCascadeCount;
            tier.ShadowDistance = asset.shadowDistance;
            tier.RenderScale = asset.renderScale;
            RenderQuality.Active = tier;
        }
    }
}
