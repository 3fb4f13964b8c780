namespace Pinburst.ContentBuilder.Framework;

/// <summary>The framework's overlay templates (FPS view, no-connection window, consent dialog, debug menu, CPI kit), each under its load path.</summary>
public sealed class FrameworkTemplatesStep : IContentStep
{
    public string Name => "framework";

    public void Build(ContentOutput output)
    {
        foreach (var (path, build) in FrameworkTemplates.All) output.SaveTemplate(path, build);
    }
}
