using Engine;
using Engine.Content;
using Norva.HyperCasual;

using Norva;

namespace Pinburst.ContentBuilder.Framework;

/// <summary>
/// The framework's overlay templates, each built in code and saved as content under its load path:
/// the content build writes them with <see cref="WriteAll"/>, so what is committed is always what the
/// code builds.
/// </summary>
public static class FrameworkTemplates
{
    /// <summary>Load path (without extension) and builder of every overlay template.</summary>
    public static IReadOnlyList<(string Path, Func<SceneObject> Build)> All { get; } =
    [
        (FpsView.templatePath, FpsViewTemplate.Build),
        (NoConnectionWindow.templatePath, NoConnectionWindowTemplate.Build),
        (GdprDialog.templatePath, GdprDialogTemplate.Build),
        (DebugMenuTemplate.templatePath, DebugMenuTemplate.Build),
        (CpiTestKit.templatePath, CpiTestKitLauncher.BuildTemplate),
    ];

    /// <summary>The template text of one builder; the tree is built in the current scene and removed again.</summary>
    public static string ToJson(Func<SceneObject> build)
    {
        var root = build();
        try { return TemplateWriter.ToJson(root) + "\n"; }
        finally { SceneObject.DestroyImmediate(root); }
    }

    /// <summary>Writes every template into <paramref name="contentRoot"/> ("content/Norva/Prefabs/FpsView.json" …).</summary>
    public static void WriteAll(string contentRoot)
    {
        foreach (var (path, build) in All)
        {
            var file = System.IO.Path.Combine(contentRoot, path + ".json");
            System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            System.IO.File.WriteAllText(file, ToJson(build), new System.Text.UTF8Encoding(false));
        }
    }
}
