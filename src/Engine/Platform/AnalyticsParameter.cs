namespace Engine.Platform;

/// <summary>Which value of an <see cref="AnalyticsParameter"/> is meant.</summary>
public enum AnalyticsValueKind { None, Int, Float, String }

/// <summary>
/// One typed parameter of an analytics event as the analytics SDK takes it. A parameter without a
/// name is an empty slot: the SDK skips it.
/// </summary>
public readonly struct AnalyticsParameter
{
    AnalyticsParameter(string? name, AnalyticsValueKind kind, long i, double f, string? s)
    {
        Name = name;
        Kind = kind;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
    }

    public string? Name { get; }
    public AnalyticsValueKind Kind { get; }
    public long IntValue { get; }
    public double FloatValue { get; }
    public string? StringValue { get; }

    public bool IsEmpty => string.IsNullOrEmpty(Name) || Kind == AnalyticsValueKind.None;

    public static AnalyticsParameter Int(string name, long value) => new(name, AnalyticsValueKind.Int, value, 0, null);
    public static AnalyticsParameter Float(string name, double value) => new(name, AnalyticsValueKind.Float, 0, value, null);
    public static AnalyticsParameter String(string name, string value) => new(name, AnalyticsValueKind.String, 0, 0, value);
    public static AnalyticsParameter Empty => default;

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int => $"{Name}={IntValue}",
        AnalyticsValueKind.Float => $"{Name}={FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        AnalyticsValueKind.String => $"{Name}=\"{StringValue}\"",
        _ => "(empty)",
    };
}
