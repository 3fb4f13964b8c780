using Pinburst.ContentBuilder.Enemies;
using Pinburst.ContentBuilder.Framework;
using Pinburst.ContentBuilder.Levels;
using Pinburst.ContentBuilder.Scenes;
using Pinburst.ContentBuilder.Sounds;
using Pinburst.ContentBuilder.Sprites;
using Pinburst.ContentBuilder.Voxels;

namespace Pinburst.ContentBuilder;

/// <summary>
/// The content build: every step, in the order they run. A new kind of content plugs in as one class
/// implementing <see cref="IContentStep"/> and one line here.
/// </summary>
public static class ContentSteps
{
    public static IReadOnlyList<IContentStep> All { get; } =
    [
        new SoundsStep(),
        new SpritesStep(),
        new DebugFontStep(),
        new LevelsStep(),
        new VoxelMeshesStep(),
        new ScenesStep(),
        new EnemiesStep(),
        new FrameworkTemplatesStep(),
    ];

    /// <summary>Runs <paramref name="steps"/> (all by default) into <paramref name="contentRoot"/> and returns what was written.</summary>
    public static ContentOutput BuildInto(string contentRoot, IEnumerable<IContentStep>? steps = null, TextWriter? log = null)
    {
        var output = new ContentOutput(contentRoot);
        foreach (var step in steps ?? All)
        {
            output.CurrentStep = step.Name;
            int before = output.Written.Count;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            step.Build(output);
            log?.WriteLine($"{step.Name}: {output.Written.Count - before} files in {clock.Elapsed.TotalSeconds:F1} s");
        }
        output.CurrentStep = "";
        return output;
    }
}
