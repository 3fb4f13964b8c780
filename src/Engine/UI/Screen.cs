namespace Engine.UI;

/// <summary>
/// The size of the drawing surface in pixels. The window host sets it every frame; headless it keeps
/// the portrait phone shape the UI is laid out for.
/// </summary>
public static class UiScreen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
}
