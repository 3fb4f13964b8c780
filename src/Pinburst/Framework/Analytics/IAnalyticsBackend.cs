namespace Norva.HyperCasual;

/// <summary>
/// Where the dispatcher's events end up. While <see cref="Initializing"/> the dispatcher holds its
/// queue; afterwards it passes events on if <see cref="Ready"/> and drops them otherwise.
/// </summary>
public interface IAnalyticsBackend
{
    bool Initializing { get; }
    bool Ready { get; }
    void SendEvent(Event ev);
    void SendUserProperty(UserProperty userProperty);
}
