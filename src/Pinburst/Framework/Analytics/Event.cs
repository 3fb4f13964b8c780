namespace Norva.HyperCasual;

/// <summary>One analytics event: its type, the name of a custom event, and its parameters in order.</summary>
public readonly struct Event
{
    static readonly Param[] NoParams = [];

    /// <summary>A custom event named <paramref name="customName"/>.</summary>
    public Event(string? customName, Param[]? parameters) : this(EventType.Custom, customName, parameters) { }

    /// <summary>An event of <paramref name="type"/> without a name (a custom event made this way is dropped by the back end).</summary>
    public Event(EventType type, Param[]? parameters) : this(type, null, parameters) { }

    Event(EventType type, string? customName, Param[]? parameters)
    {
        Type = type;
        // Only custom events go by their own name; the others use the SDK's predefined ones.
        CustomName = type == EventType.Custom ? customName : null;
        Parameters = parameters ?? NoParams;
    }

    public EventType Type { get; }
    public string? CustomName { get; }
    public IReadOnlyList<Param> Parameters { get; }

    public override string ToString() =>
        (Type == EventType.Custom ? CustomName ?? "(unnamed)" : Type.ToString()) + "(" + string.Join(", ", Parameters) + ")";
}
