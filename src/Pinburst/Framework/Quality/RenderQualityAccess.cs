using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// The render-quality access in use. Until the renderer takes the tiers over it is a record of what
/// was asked for over the UI's screen size (dpi 96, 60 Hz), which keeps the controller's arithmetic
/// and its logs exactly as they will be.
/// </summary>
public static class RenderQualityAccess
{
    static IRenderQuality? _current;

    public static IRenderQuality Current
    {
        get => _current ??= new Recorded();
        set => _current = value;
    }

    public static void Reset() => _current = null;

    /// <summary>Keeps the last resolution and tier asked for.</summary>
    public sealed class Recorded : IRenderQuality
    {
        public int ScreenWidth => UiScreen.Width;
        public int ScreenHeight => UiScreen.Height;
        public float ScreenDpi => 96f;
        public int RefreshRate => 60;

        public (int Width, int Height) Resolution { get; private set; }
        public QualityAsset? Active { get; private set; }

        public void SetResolution(int width, int height, bool fullScreen) => Resolution = (width, height);

        public void Activate(QualityAsset asset) => Active = asset;
    }
}
