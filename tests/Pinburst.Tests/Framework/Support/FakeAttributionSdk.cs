/*
 * Stands in for the attribution service: Start keeps the configuration, and Deliver later calls
 * the callback held in it, on the test's own thread.
 */
using Engine.Platform;

namespace Pinburst.Tests.Framework.Support;

/// <summary>An attribution SDK double: keeps the start configuration and what was tracked; the test delivers attribution.</summary>
public sealed class FakeAttributionSdk : IAttributionSdk
{
    public AttributionConfig? Config { get; private set; }
    public int StartCount { get; private set; }
    public List<AdRevenueRecord> Revenues { get; } = new();
    public List<(string Token, IReadOnlyList<KeyValuePair<string, string>> Parameters)> Events { get; } = new();

    public string? AdId { get; set; } = "test-ad-id";

    public void Start(AttributionConfig config)
    {
        Config = config;
        StartCount++;
    }

    /// <summary>
    /// Needs an earlier Start with OnAttributionChanged set; without either, this throws
    /// NullReferenceException.
    /// </summary>
    public void Deliver(AttributionRecord record) => Config!.OnAttributionChanged!(record);

    public void TrackAdRevenue(AdRevenueRecord record) => Revenues.Add(record);

    /// <summary>
    /// The parameters are copied, so a list the caller changes afterwards does not alter the
    /// record.
    /// </summary>
    public void TrackEvent(string eventToken, IReadOnlyList<KeyValuePair<string, string>> callbackParameters) =>
        Events.Add((eventToken, callbackParameters.ToArray()));
}
