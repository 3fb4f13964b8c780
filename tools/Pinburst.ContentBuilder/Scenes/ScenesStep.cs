using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>
/// The main scene and the piece templates, with the meshes ("Meshes/…", glTF binary) and materials
/// ("Materials/…") they use. The builders make meshes and materials in code; each is saved the first
/// time it is asked for and used as loaded back, so the templates refer to it by path.
/// </summary>
public sealed class ScenesStep : IContentStep
{
    public string Name => "scenes";

    public void Build(ContentOutput output)
    {
        using var _ = ContentAssets.LoadFrom(output);
        PieceLook.ClearCache();
        PieceLook.Store = new Store(output);
        try
        {
            // Every colour a level may give a piece, saved whether or not a template uses it.
            for (int i = 0; i < PieceLook.Palette.Length; i++)
            {
                PieceLook.Lit(i);
                PieceLook.LitBox(LevelBuilder.PlatformColor(i), "Platform" + i);
            }
            foreach (var (path, build) in PieceTemplateBuilder.All) output.SaveTemplate(path, build);
            output.SaveTemplate(GameStart.MainScenePath, MainSceneBuilder.BuildTemplate);
        }
        finally
        {
            PieceLook.Store = null;
            PieceLook.ClearCache();
        }
    }

    sealed class Store(ContentOutput output) : IPieceLookStore
    {
        public Mesh Save(string path, Mesh mesh) => output.SaveMesh(path, mesh);

        public Material Save(string path, Material material) => output.SaveMaterial(path, material);
    }
}
