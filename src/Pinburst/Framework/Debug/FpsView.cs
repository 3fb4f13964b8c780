using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Norva.HyperCasual;

/// <summary>
/// The frame-rate overlay: a smoothed average rate and a spike-weighted rate (a power mean of frame
/// times with exponent <see cref="spikePower"/>, which a few long frames pull far down), with the
/// screen size and render dpi. It measures every frame, shown or not, so the figures are warm when shown.
/// </summary>
public class FpsView : Component
{
    public const string templatePath = "Norva/Prefabs/FpsView";

    public DebugText? text;
    public float spikePower = 8f;
    public float interpolation = 0.05f;
    SystemService? systemService;
    float frameTime;
    float frameTimePowered;

    internal float FrameTime => frameTime;
    internal float FrameTimePowered => frameTimePowered;

    public bool Visible => text != null && text.Enabled;

    public void Show(SystemService? systemService)
    {
        this.systemService = systemService;
        if (text != null) text.Enabled = true;
    }

    public void Hide()
    {
        if (text != null) text.Enabled = false;
    }

    /// <summary>Average and spike-weighted frames per second from the smoothed figures.</summary>
    public (float Average, float Spike) Rates => (1f / frameTime, 1f / MathF.Pow(frameTimePowered, 1f / spikePower));

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    internal void Step(float dt)
    {
        float k = Math.Clamp(interpolation, 0f, 1f);
        frameTime += (dt - frameTime) * k;
        frameTimePowered += (MathF.Pow(dt, spikePower) - frameTimePowered) * k;
        if (text == null || !text.Enabled) return;
        var (avg, spk) = Rates;
        // Only when shown: formatting allocates, and a hidden overlay must cost nothing.
        text.Text = string.Format(CultureInfo.InvariantCulture, "AVG: {0:F1}\nSPK: {1:F1}\n{2:F0}x{3:F0}\ndpi: {4}",
            avg, spk, (float)Screen.Width, (float)Screen.Height, systemService?.ScreenDpi ?? 0f);
    }
}
