namespace Engine.Content;

/// <summary>
/// Something loaded from <c>content/</c> by path (a mesh, a sound, a template, a data asset). Stored
/// fields of asset types are written as their path and resolved through <see cref="Resources"/> on
/// load; copies of objects share their assets rather than cloning them.
/// </summary>
public interface IAsset
{
    /// <summary>The path the asset was loaded from ("Meshes/Cannon", no extension), or null for one made in code.</summary>
    string? AssetPath { get; }
}
