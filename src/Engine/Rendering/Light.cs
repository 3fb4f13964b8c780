using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its transform's +z with <see cref="Color"/> times
/// <see cref="Intensity"/>, and with <see cref="Shadows"/> on it casts the scene's shadow map. The
/// first active light is the sun of the lit shaders.
/// </summary>
public sealed class Light : Component
{
    [Stored] Color _color = new(1f, 0.96f, 0.88f);
    [Stored] float _intensity = 1f;
    [Stored] bool _shadows = true;
    [Stored] float _shadowStrength = 0.8f;

    internal int ModuleIndex = -1;

    public Color Color { get => _color; set => _color = value; }

    public float Intensity { get => _intensity; set => _intensity = value; }

    public bool Shadows { get => _shadows; set => _shadows = value; }

    /// <summary>How dark full shadow is, 0 (none) to 1 (no sun at all).</summary>
    public float ShadowStrength { get => _shadowStrength; set => _shadowStrength = value; }

    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => SceneObject.Scene.Module<RenderModule>().Register(this);

    protected override void OnDisable() => SceneObject.Scene.GetModule<RenderModule>()?.Unregister(this);
}
