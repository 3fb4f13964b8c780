namespace Engine.Rendering;

/// <summary>
/// Something drawn over the finished 3D view in window pixels (the UI, debug screens, house ads).
/// Registered with <see cref="RenderModule.AddOverlay"/>; overlays draw in ascending <see cref="OverlayOrder"/>.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }

    /// <summary>Draws in window pixels; called once per frame after the 3D view is on screen.</summary>
    void DrawOverlay();
}
