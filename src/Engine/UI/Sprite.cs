namespace Engine.UI;

/// <summary>
/// An image for the UI: a PNG in content (by path without extension, e.g. "Sprites/VibrationOn"),
/// loaded onto the GPU the first time it is drawn.
/// </summary>
public sealed class Sprite
{
    public Sprite() { }

    public Sprite(string path) => Path = path;

    /// <summary>Content path without extension.</summary>
    public string Path = "";

    /// <summary>Width over height of the image, once known (1 until loaded).</summary>
    public float Aspect => UiDraw.SpriteAspect(this);

    internal int TextureSlot = -1;
}
