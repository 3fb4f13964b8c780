using Engine;
using Engine.Content;
using Engine.Rendering;
using Pinburst.ContentBuilder.Framework;
using Norva;

namespace Pinburst.ContentBuilder;

/// <summary>
/// Saving what builders make in code so that templates can refer to it by path: a mesh or material is
/// written into the output and used as loaded back from there (which gives it its content path), and a
/// template is written from the tree its builder makes. Loading back needs the resource loader to read
/// from the output: wrap the step in <see cref="LoadFrom"/>.
/// </summary>
public static class ContentAssets
{
    /// <summary>Until disposed, the resource loader reads from <paramref name="output"/> (its cache emptied on the way in and out).</summary>
    public static IDisposable LoadFrom(ContentOutput output) => new Scope(output.Root);

    public static Mesh SaveMesh(this ContentOutput output, string path, Mesh mesh)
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

    public static Material SaveMaterial(this ContentOutput output, string path, Material material)
    {
        output.WriteText(path + ".json", MaterialFile.ToJson(material) + "\n");
        return Resources.Load<Material>(path) ?? throw new InvalidOperationException($"{path}.json did not load back");
    }

    /// <summary>Writes the template of the tree <paramref name="build"/> makes as "<paramref name="path"/>.json"; the tree is removed again.</summary>
    public static void SaveTemplate(this ContentOutput output, string path, Func<SceneObject> build) =>
        output.WriteText(path + ".json", FrameworkTemplates.ToJson(build));

    sealed class Scope : IDisposable
    {
        readonly string _oldRoot = Resources.Root;

        public Scope(string root)
        {
            ShareHandWrittenShaders(root);
            Resources.Root = root;
            Resources.ClearCache();
        }

        // Shaders are written by hand, not built, yet materials made during the build look theirs up
        // under the root: an output folder other than the content folder gets a copy of them.
        void ShareHandWrittenShaders(string root)
        {
            string from = Path.Combine(_oldRoot, "Shaders"), to = Path.Combine(root, "Shaders");
            if (Path.GetFullPath(from) == Path.GetFullPath(to) || !Directory.Exists(from) || Directory.Exists(to)) return;
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        public void Dispose()
        {
            Resources.Root = _oldRoot;
            Resources.ClearCache();
        }
    }
}
