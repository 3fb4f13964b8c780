using Norva.HyperCasual;

namespace Pinburst.Tests.Framework.Support;

/// <summary>A back end whose state the test sets; it records what reaches it.</summary>
public sealed class RecordingBackend : IAnalyticsBackend
{
    public bool Initializing { get; set; }
    public bool Ready { get; set; }
    public List<Event> Events { get; } = new();
    public List<UserProperty> UserProperties { get; } = new();

    public IEnumerable<string?> Names => Events.Select(e => e.Type == EventType.Custom ? e.CustomName : e.Type.ToString());

    /// <summary>When set, every event throws instead of being recorded.</summary>
    public bool ThrowOnSend { get; set; }

    public void SendEvent(Event ev)
    {
        if (ThrowOnSend) throw new InvalidOperationException("back end down");
        Events.Add(ev);
    }
    public void SendUserProperty(UserProperty userProperty) => UserProperties.Add(userProperty);
}
