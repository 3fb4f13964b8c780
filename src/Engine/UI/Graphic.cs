namespace Engine.UI;

/// <summary>
/// A drawn UI element (image, text). It is a raycast target unless <see cref="RaycastTarget"/> is off,
/// and draws with its colour times the alpha of every <see cref="CanvasGroup"/> above it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Draws the element into its rectangle with the inherited alpha.</summary>
    internal abstract void Draw(in ScreenRect rect, float alpha, float scale);
}
