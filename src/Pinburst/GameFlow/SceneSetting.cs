using Engine;
using Engine.Rendering;

/// <summary>Picks the sky backdrop per level in turn, and the challenge sky for shot-limited levels.</summary>
public class SceneSetting : Component
{
    [NotStored] public RenderSettings? skybox;
    public List<Material> skyBoxMaterials = new();
    public Material? challengeMaterial;
    public Material? overWriteMaterial;

    RenderSettings Backdrop => skybox ??= RenderModule.CurrentSettings;

    public void ChangeColor(int id)
    {
        if (skyBoxMaterials.Count > 0)
        {
            int n = skyBoxMaterials.Count;
            Backdrop.Skybox = skyBoxMaterials[((id % n) + n) % n];
        }
        if (overWriteMaterial != null) Backdrop.Skybox = overWriteMaterial;
    }

    public void Challenge() => Backdrop.Skybox = challengeMaterial;
}
