namespace Pinburst.ContentBuilder;

/// <summary>
/// One independent part of the content build (sounds, sprites, levels, the main scene, …). A step writes
/// its files through <see cref="ContentOutput"/> only, by content-relative path, and must give the same
/// bytes every time it runs from the same sources: no clocks, no unseeded randomness, invariant culture,
/// sorted iteration. Steps do not read each other's output, so they can run in any order.
/// </summary>
public interface IContentStep
{
    /// <summary>Short name shown in the build log ("Sounds").</summary>
    string Name { get; }

    /// <summary>Writes the step's files.</summary>
    void Build(ContentOutput output);
}
