using Engine;

namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>-1: the adaptive control decides; 0, 1, 2: a fixed low, medium or high quality the adaptation leaves alone.</summary>
    internal int fixedQuality = -1;

    public bool QualityFixed => fixedQuality >= 0;

    /// <summary>
    /// Fixes the render quality at <paramref name="level"/> (0 low, 1 medium, 2 high), or with -1
    /// gives it back to the adaptive control, which starts again from the quality it had reached (kept
    /// in the save record, which a fixed quality never changes). Applied at once, against the window's
    /// current size.
    /// </summary>
    public void SetFixedQuality(int level)
    {
        fixedQuality = level is >= 0 and <= 2 ? level : -1;
        ReadPhysicalScreen();
        if (fixedQuality < 0)
        {
            if (saveData != null) UpdateResolution(saveData.urpDpi, saveData.msaa, saveData.shadowCascadeEnabled);
            return;
        }
        // Low renders at half the screen's dpi without smoothing, medium at three quarters with 2×,
        // high at the full dpi with 4× and cascades where the settings allow them.
        float dpi = physicalDpi * (fixedQuality == 0 ? 0.5f : fixedQuality == 1 ? 0.75f : 1f);
        int msaa = fixedQuality == 0 ? 1 : fixedQuality == 1 ? 2 : 4;
        UpdateResolution(dpi, msaa, fixedQuality == 2 && resolutionSettings.shadowCascadeEnabled);
    }
}
