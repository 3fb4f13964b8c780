using System.Globalization;
using Engine;

namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>Render dpi, anti-aliasing and shadow cascades; see <see cref="TryChangeResolution"/> for how they adapt.</summary>
    public ResolutionSettings resolutionSettings = new();

    internal int physicalWidth, physicalHeight;
    internal float physicalDpi;

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The smallest multiple of 4 not below <paramref name="x"/>.</summary>
    public static int RoundUp4(int x) => (x + 3) & ~3;

    /// <summary>
    /// Reads the screen's size and dpi. Done at start and again at each quality change, so a window the
    /// user has resized since is sized against what it is now, not what it was.
    /// </summary>
    internal void ReadPhysicalScreen()
    {
        var q = RenderQualityAccess.Current;
        physicalWidth = q.ScreenWidth;
        physicalHeight = q.ScreenHeight;
        physicalDpi = q.ScreenDpi;
    }

    /// <summary>
    /// Applies a render dpi, an anti-aliasing count and the cascade switch: picks the tier whose shadow
    /// map just exceeds the longest render side, sizes the render resolution (multiples of 4, at
    /// least <see cref="ResolutionSettings.minVmin"/> wide on a portrait screen) and returns the
    /// effective dpi, which never exceeds the physical one.
    /// </summary>
    public float UpdateResolution(float dpi, int msaa, bool shadowCascadeEnabled)
    {
        var settings = resolutionSettings;
        ReadPhysicalScreen();
        // A screen that reports no size leaves nothing to size against.
        if (physicalWidth <= 0 || physicalHeight <= 0 || physicalDpi <= 0) return dpi;
        float w = physicalWidth, h = physicalHeight;
        float diagonalPixels = MathF.Sqrt(w * w + h * h);
        float diagonalInches = diagonalPixels / physicalDpi;
        float s = diagonalInches * dpi / diagonalPixels;
        float tw = s * w, th = s * h;
        if (tw < th && tw < settings.minVmin)
        {
            s = settings.minVmin / w;
            tw = settings.minVmin;
            th = s * h;
        }
        float m = Math.Max(tw, th);
        float f = Math.Min(s, 1f);

        var (asset, index) = ChooseAsset(settings.urpAssets, m);
        if (msaa is not (1 or 2 or 4)) msaa = 1;
        int width = RoundUp4((int)MathF.Ceiling(f * w));
        int height = RoundUp4((int)MathF.Ceiling(f * h));
        if (asset != null)
        {
            asset.msaaSampleCount = msaa;
            asset.shadowCascadeCount = shadowCascadeEnabled ? 2 : 1;
            asset.shadowDistance = settings.GetShadowDistance(shadowCascadeEnabled);
        }
        Log.Info("SetReso: " + width + "x" + height + " physicalDpi=" + F(physicalDpi) + " settingDpi=" + F(dpi) + " "
            + physicalWidth + "x" + physicalHeight + " scale=" + F(f) + " shadow=" + (asset?.mainLightShadowmapResolution ?? 0)
            + " msaa=" + msaa + " index=" + index + " cascadeS=" + (shadowCascadeEnabled ? "True" : "False"));

        var quality = RenderQualityAccess.Current;
        quality.SetResolution(width, height, true);
        if (asset != null)
        {
            asset.renderScale = 1f;
            quality.Activate(asset);
        }
        return physicalDpi * f;
    }

    /// <summary>
    /// The tier with the smallest shadow map strictly larger than <paramref name="longestSide"/>
    /// (the first on ties) and its index; when none is larger, the one with the largest map and index −1.
    /// </summary>
    internal static (QualityAsset? Asset, int Index) ChooseAsset(QualityAsset[]? assets, float longestSide)
    {
        if (assets == null || assets.Length == 0) return (null, -1);
        int best = -1, largest = 0;
        for (int i = 0; i < assets.Length; i++)
        {
            int r = assets[i].mainLightShadowmapResolution;
            if (r > longestSide && (best < 0 || r < assets[best].mainLightShadowmapResolution)) best = i;
            if (r > assets[largest].mainLightShadowmapResolution) largest = i;
        }
        return best >= 0 ? (assets[best], best) : (assets[largest], -1);
    }

    /// <summary>One step up: finer dpi up to the physical one, then more anti-aliasing, then cascades where allowed.</summary>
    public void UpResolution(ref float dpi, ref int msaa, ref bool shadowCascadeEnabled)
    {
        if (dpi < physicalDpi) dpi *= 1.1f;
        else if (msaa < 4) msaa *= 2;
        else if (!shadowCascadeEnabled && resolutionSettings.shadowCascadeEnabled) shadowCascadeEnabled = true;
    }

    /// <summary>One step down that never touches cascades: less anti-aliasing first, then a coarser dpi.</summary>
    static void Reduce(ref float dpi, ref int msaa)
    {
        if (msaa >= 2) msaa /= 2;
        else dpi *= 0.9f;
    }

    /// <summary>One adaptation step from the average frame time in milliseconds since the previous level start.</summary>
    public void TryChangeResolution(double avgFrameTime)
    {
        var record = saveData;
        if (record == null || avgFrameTime <= 0 || QualityFixed) return;
        ReadPhysicalScreen();
        float fps = (float)(1000.0 / avgFrameTime);
        float d = record.urpDpi;
        int a = record.msaa;
        bool c = record.shadowCascadeEnabled;
        Log.Info("TryChangeResolution fps=" + F(fps) + " <- " + F(record.prevFps) + " dpi=" + F(d) + " <- " + F(record.prevUrpDpi));

        var settings = resolutionSettings;
        float refresh = RenderQualityAccess.Current.RefreshRate;
        float high = settings.highFpsRatioThreshold * refresh;
        float low = settings.lowFpsRatioThreshold * refresh;
        float premium = settings.resolutionPremium;

        if (fps >= high)
        {
            UpResolution(ref d, ref a, ref c);
            if (d < physicalDpi * 0.70710677f) UpResolution(ref d, ref a, ref c);
        }
        else
        {
            if (record.prevFps <= 0) record.prevFps = refresh;
            if (record.prevUrpDpi <= 0) record.prevUrpDpi = record.urpDpi;
            long current = (long)d, previous = (long)record.prevUrpDpi;
            bool lowered = current < previous, raised = current > previous;

            if (lowered)
            {
                if (fps - premium <= record.prevFps) UpResolution(ref d, ref a, ref c);
                else if (c) c = false;
                else Reduce(ref d, ref a);
            }
            else if ((raised && fps + premium > record.prevFps) || (!raised && fps > record.prevFps))
            {
                UpResolution(ref d, ref a, ref c);
            }
            else if (c)
            {
                c = false;
                if (fps < low) Reduce(ref d, ref a);
            }
            else
            {
                Reduce(ref d, ref a);
                if (fps < low) Reduce(ref d, ref a);
            }
        }

        float before = record.urpDpi;
        record.prevFps = fps;
        record.prevUrpDpi = before;
        TryUpdateResolution(d, a, c, fps);
    }

    /// <summary>Applies and saves new quality values when any differs from the record.</summary>
    public void TryUpdateResolution(float newDpi, int newMsaa, bool newShadowCascadeEnabled, float fps)
    {
        var record = saveData;
        if (record == null) return;
        if (newDpi == record.urpDpi && newMsaa == record.msaa && newShadowCascadeEnabled == record.shadowCascadeEnabled) return;
        float oldDpi = record.urpDpi;
        int oldMsaa = record.msaa;
        bool oldCascade = record.shadowCascadeEnabled;
        record.urpDpi = UpdateResolution(newDpi, newMsaa, newShadowCascadeEnabled);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TryChangeReso: fps={0:F2} dpi: {1} -> {2} aa: {3} -> {4} shadow: {5} -> {6}",
            fps, oldDpi, record.urpDpi, oldMsaa, newMsaa, oldCascade, newShadowCascadeEnabled));
        record.msaa = newMsaa;
        record.shadowCascadeEnabled = newShadowCascadeEnabled;
        Save();
    }

    /// <summary>Applies the stored quality at start and keeps the effective dpi when it differs.</summary>
    internal void ApplyStoredResolution()
    {
        var record = saveData;
        if (record == null) return;
        float effective = UpdateResolution(record.urpDpi, record.msaa, record.shadowCascadeEnabled);
        if (effective != record.urpDpi)
        {
            record.urpDpi = effective;
            Save();
        }
    }

    public float ScreenDpi => saveData?.urpDpi ?? 0f;

    public bool HasHighPerformance => saveData != null && saveData.urpDpi >= physicalDpi;
}
