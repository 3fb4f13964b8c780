namespace Engine.Rendering;

/// <summary>
/// The active render quality: the tier in use (shadow map, anti-aliasing, cascades, distance, render
/// scale) and the render resolution, which together give the size of the offscreen target the 3D
/// view is drawn into before it is scaled to the window.
/// </summary>
public static class RenderQuality
{
    static RenderQualityTier _active = DefaultTiers()[1];
    static float _resolutionX = 1f, _resolutionY = 1f;

    /// <summary>Low, medium and high tiers (shadow maps of 1024, 2048 and 4096 pixels).</summary>
    public static RenderQualityTier[] DefaultTiers() => new[]
    {
        new RenderQualityTier { Name = "Low", ShadowMapResolution = 1024, ShadowDistance = 64f },
        new RenderQualityTier { Name = "Medium", ShadowMapResolution = 2048, ShadowDistance = 64f },
        new RenderQualityTier { Name = "High", ShadowMapResolution = 4096, ShadowDistance = 64f },
    };

    /// <summary>The tier the renderer uses; assigning makes it active from the next frame.</summary>
    public static RenderQualityTier Active
    {
        get => _active;
        set => _active = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Render resolution as a fraction of the window (1 × 1 until someone sets a resolution).</summary>
    public static (float X, float Y) ResolutionFraction => (_resolutionX, _resolutionY);

    /// <summary>Sets the render resolution to <paramref name="width"/> × <paramref name="height"/> for a window of the given size.</summary>
    public static void SetResolution(int width, int height, int windowWidth, int windowHeight)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a resolution needs a positive size");
        _resolutionX = width / (float)Math.Max(1, windowWidth);
        _resolutionY = height / (float)Math.Max(1, windowHeight);
    }

    /// <summary>Size of the offscreen target for a window of the given size under the active tier.</summary>
    public static (int Width, int Height) TargetSize(int windowWidth, int windowHeight) =>
        TargetSize(windowWidth, windowHeight, _resolutionX, _resolutionY, _active.RenderScale);

    /// <summary>Offscreen size: window × resolution fraction × render scale, rounded, at least 1 × 1.</summary>
    public static (int Width, int Height) TargetSize(int windowWidth, int windowHeight, float resolutionX, float resolutionY, float renderScale)
    {
        int w = (int)MathF.Round(windowWidth * resolutionX * renderScale);
        int h = (int)MathF.Round(windowHeight * resolutionY * renderScale);
        return (Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// Per-axis oversampling of the offscreen target for a sample count: anti-aliasing draws
    /// √samples times as many pixels per axis and filters them down to the target.
    /// </summary>
    public static float SupersampleFactor(int samples) => samples switch { 2 => 1.41421356f, 4 => 2f, _ => 1f };

    /// <summary>Back to the medium tier at the window's resolution (tests and scene start).</summary>
    public static void Reset()
    {
        _active = DefaultTiers()[1];
        _resolutionX = _resolutionY = 1f;
    }
}
