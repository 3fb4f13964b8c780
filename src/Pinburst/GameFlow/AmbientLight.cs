using Engine;
using Engine.Rendering;

/// <summary>The scene's ambient light, from above and from below, applied to the renderer when the scene wakes.</summary>
public class AmbientLight : Component
{
    public Color skyColor = new(0.72f, 0.76f, 0.86f);
    public Color groundColor = new(0.45f, 0.42f, 0.4f);

    protected override void Awake()
    {
        var render = RenderModule.CurrentSettings;
        render.AmbientSkyColor = skyColor;
        render.AmbientGroundColor = groundColor;
    }
}
