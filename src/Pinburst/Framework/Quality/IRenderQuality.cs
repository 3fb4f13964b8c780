namespace Norva.HyperCasual;

/// <summary>
/// What resolution control needs from the screen and the renderer: the screen's size, dpi and
/// refresh rate, setting the render resolution, and making a quality tier the active one.
/// <see cref="RenderQualityAccess.Current"/> is the one in use; tests put a double in.
/// </summary>
public interface IRenderQuality
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float ScreenDpi { get; }
    int RefreshRate { get; }

    /// <summary>Render resolution in pixels. On the desktop this sizes the offscreen view only; the window stays as the user left it.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    void Activate(QualityAsset asset);
}
