/*
 * Supplies screen figures the test can change and keeps only the last resolution and quality asset
 * applied.
 */
using Norva.HyperCasual;

namespace Pinburst.Tests.Framework.Support;

/// <summary>A screen of the test's choosing; keeps what the controller applied.</summary>
public sealed class FakeRenderQuality : IRenderQuality
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 2340;
    public float ScreenDpi { get; set; } = 440;
    public int RefreshRate { get; set; } = 60;
    public (int Width, int Height) Resolution { get; private set; }
    public QualityAsset? Active { get; private set; }

    /// <summary>
    /// The full-screen flag is dropped; until the first call Resolution reads (0, 0).
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen) => Resolution = (width, height);
    public void Activate(QualityAsset asset) => Active = asset;
}
