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
        var oldRoot = Resources.Root;
        Resources.Root = output.Root;
        Resources.ClearCache();
        PieceLook.ClearCache();
        PieceLook.Store = new Store(output);
        try
        {
            // Every colour a level may give a piece, saved whether or not a template uses it.
            for (int i = 0; i < PieceLook.Palette.Length; i++)
            {
                PieceLook.Lit(i);
                PieceLook.Lit(LevelBuilder.PlatformColor(i), "Platform" + i);
            }
            foreach (var (path, build) in PieceTemplates.All) Save(output, path, build);
            Save(output, MainSceneBuilder.TemplatePath, MainSceneBuilder.BuildTemplate);
        }
        finally
        {
            PieceLook.Store = null;
            PieceLook.ClearCache();
            Resources.Root = oldRoot;
            Resources.ClearCache();
        }
    }

    static void Save(ContentOutput output, string path, Func<SceneObject> build)
    {
        var root = build();
        try { output.WriteText(path + ".json", TemplateWriter.ToJson(root) + "\n"); }
        finally { SceneObject.DestroyImmediate(root); }
    }

    sealed class Store(ContentOutput output) : IPieceLookStore
    {
        public Mesh Save(string path, Mesh mesh)
        {
            var tmp = Path.Combine(Path.GetTempPath(), $"pinburst-mesh-{Environment.ProcessId}-{Guid.NewGuid():N}.glb");
            try
            {
                MeshFile.SaveGlb(mesh, tmp);
                output.WriteBytes(path + ".glb", File.ReadAllBytes(tmp));
            }
            finally { File.Delete(tmp); }
            return Resources.Load<Mesh>(path) ?? throw new InvalidOperationException($"{path}.glb did not load back");
        }

        public Material Save(string path, Material material)
        {
            output.WriteText(path + ".json", MaterialFile.ToJson(material) + "\n");
            return Resources.Load<Material>(path) ?? throw new InvalidOperationException($"{path}.json did not load back");
        }
    }
}
