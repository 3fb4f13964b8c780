namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>The event dispatcher, taken over from the CPI kit at start.</summary>
    internal Analytics? analytics;

    /// <summary>The attribution SDK's wrapper, taken over from the CPI kit at start.</summary>
    internal AttributionWrapper? attributionWrapper;

    /// <summary>Takes the kit's dispatcher and attribution wrapper (starting the kit first if it has not started).</summary>
    internal void TakeOverFromKit(CpiTestKit cpiTestKit)
    {
        cpiTestKit.EnsureStarted();
        cpiTestKit.ReleaseInnerServices(out var a, out var w);
        analytics = a;
        attributionWrapper = w;
    }
}
