namespace Engine.Rendering;

/// <summary>
/// Scene-wide look: the hemisphere ambient light (sky colour from above, ground colour from below)
/// and the sky backdrop, a vertical gradient behind everything that reaches its bottom colour at the
/// horizon, set per level; and the distance fog, which fades far surfaces into that horizon colour so
/// the ground meets the sky without a seam.
/// </summary>
public sealed class RenderSettings
{
    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.6f, 0.7f);
    public Color AmbientGroundColor { get; set; } = new(0.3f, 0.27f, 0.25f);

    /// <summary>Top colour of the sky backdrop.</summary>
    public Color SkyTopColor { get; set; } = new(0.36f, 0.6f, 0.92f);

    /// <summary>Bottom colour of the sky backdrop.</summary>
    public Color SkyBottomColor { get; set; } = new(0.85f, 0.92f, 1f);

    /// <summary>
    /// An optional sky material; when set, its "_TopColor" and "_BottomColor" give the gradient
    /// (so a level can ship its sky as a material).
    /// </summary>
    public Material? Skybox { get; set; }

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStart { get; set; } = 140f;

    /// <summary>Distance from the camera where surfaces take the fog colour entirely.</summary>
    public float FogEnd { get; set; } = 1100f;

    /// <summary>An explicit fog colour; when null the fog takes the sky's bottom (horizon) colour.</summary>
    public Color? FogColor { get; set; }

    internal Color CurrentFogColor() => FogColor ?? SkyColors().Bottom;

    internal (Color Top, Color Bottom) SkyColors()
    {
        if (Skybox == null) return (SkyTopColor, SkyBottomColor);
        return (Skybox.Store.GetColor("_TopColor", SkyTopColor), Skybox.Store.GetColor("_BottomColor", SkyBottomColor));
    }
}
