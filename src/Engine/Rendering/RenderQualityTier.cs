namespace Engine.Rendering;

/// <summary>
/// One quality tier as data: the main light's shadow-map resolution and the settings the framework
/// adjusts on the chosen tier (anti-aliasing samples, shadow cascades and distance, render scale).
/// </summary>
public sealed class RenderQualityTier
{
    int _msaa = 1;
    int _cascades = 1;
    float _scale = 1f;

    public string Name { get; set; } = "Tier";

    /// <summary>Side of the (square) shadow map in pixels; 0 turns shadows off.</summary>
    public int ShadowMapResolution { get; set; } = 2048;

    /// <summary>Anti-aliasing samples: 1, 2 or 4 (anything else counts as 1).</summary>
    public int MsaaSampleCount
    {
        get => _msaa;
        set => _msaa = value is 1 or 2 or 4 ? value : 1;
    }

    /// <summary>1 or 2 shadow cascades.</summary>
    public int ShadowCascadeCount
    {
        get => _cascades;
        set => _cascades = Math.Clamp(value, 1, 2);
    }

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; set; } = 64f;

    /// <summary>Offscreen size as a fraction of the render resolution (clamped to 0.1–2).</summary>
    public float RenderScale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 2f) : 1f;
    }

    public override string ToString() => $"{Name} (shadow {ShadowMapResolution}, msaa {MsaaSampleCount}, cascades {ShadowCascadeCount})";
}
