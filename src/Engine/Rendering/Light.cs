using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its transform's +z with <see cref="Color"/> times
/// <see cref="Intensity"/>, and with <see cref="Shadows"/> on it casts the scene's shadow map. The
/// first active light is the sun of the lit shaders.
/// </summary>
public sealed class Light : Component
{
    internal int ModuleIndex = -1;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>How dark full shadow is, 0 (none) to 1 (no sun at all).</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => SceneObject.Scene.Module<RenderModule>().Register(this);

    protected override void OnDisable() => SceneObject.Scene.GetModule<RenderModule>()?.Unregister(this);
}
