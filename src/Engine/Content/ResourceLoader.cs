namespace Engine.Content;

/// <summary>
/// Turns one file into an asset. <paramref name="filePath"/> is the full path of the file,
/// <paramref name="assetPath"/> the path it was asked for ("Meshes/Cannon", no extension) for the asset to remember.
/// A loader reports a broken file by throwing; the loader layer turns that into a <see cref="ContentException"/> naming the file.
/// </summary>
public delegate object ResourceLoader(string filePath, string assetPath);
