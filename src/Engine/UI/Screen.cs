namespace Engine.UI;

/// <summary>
/// The size of the drawing surface the UI lays itself out on: the window's size, or headless the
/// screen the rendering layer reports (a portrait phone shape unless a test sets another).
/// </summary>
public static class UiScreen
{
    public static int Width
    {
        get => Rendering.Screen.Width;
        set => Rendering.Screen.SetHeadless(value, Rendering.Screen.Height, Rendering.Screen.Dpi, Rendering.Screen.CurrentRefreshRate);
    }

    public static int Height
    {
        get => Rendering.Screen.Height;
        set => Rendering.Screen.SetHeadless(Rendering.Screen.Width, value, Rendering.Screen.Dpi, Rendering.Screen.CurrentRefreshRate);
    }
}
