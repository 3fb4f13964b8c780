using Engine.Audio;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Loaders for the engine's own asset kinds, so that stored fields holding a mesh, a texture or a sound
/// are read back from their paths. Meshes built in code (<see cref="Primitives"/>) have no path: a
/// builder that wants them in templates saves them with <see cref="MeshFile.SaveGlb"/> into content and
/// uses the mesh loaded back from there; materials likewise with <see cref="MaterialFile.Save"/>.
/// </summary>
internal static class EngineAssetLoaders
{
    public static void Register()
    {
        Resources.RegisterLoader(".glb", typeof(Mesh), (file, path) =>
        {
            var mesh = MeshFile.LoadFile(file);
            mesh.Name = path;
            mesh.AssetPath = path;
            return mesh;
        });
        Resources.RegisterLoader(".json", typeof(Material), (file, path) => MaterialFile.Read(File.ReadAllText(file), path));
        Resources.RegisterLoader(".png", typeof(Texture), (file, path) => Texture.FromFile(file, path));
        foreach (var ext in new[] { ".wav", ".ogg" })
            Resources.RegisterLoader(ext, typeof(AudioClip), (file, _) => AudioClip.Load(file));
    }
}
