using Engine;
using Engine.Content;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.ContentBuilder.Framework;

/// <summary>
/// The framework's overlay templates, each built in code and saved as content under its load path
/// (<see cref="FrameworkTemplatesStep"/>), so what is committed is always what the code builds.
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
}
