namespace Norva.HyperCasual;

/// <summary>
/// One typed parameter of an analytics event. Texts are kept to <see cref="MaxStringLength"/> UTF-16
/// units (the back end refuses longer ones) and an absent text is stored as empty.
/// </summary>
public readonly struct Param
{
    public const int MaxStringLength = 99;

    public ParamType Type { get; }
    public ValueType ValueType { get; }
    /// <summary>The parameter's name when <see cref="Type"/> is <see cref="ParamType.Custom"/>.</summary>
    public string? CustomName { get; }
    public long IntValue { get; }
    public double FloatValue { get; }
    public string? StringValue { get; }

    public Param(ParamType type, long value) : this(type, null, ValueType.Int, value, 0, null) { }
    public Param(ParamType type, double value) : this(type, null, ValueType.Float, 0, value, null) { }
    public Param(ParamType type, string? value) : this(type, null, ValueType.String, 0, 0, Clip(value)) { }
    public Param(string customName, long value) : this(ParamType.Custom, customName, ValueType.Int, value, 0, null) { }
    public Param(string customName, double value) : this(ParamType.Custom, customName, ValueType.Float, 0, value, null) { }
    public Param(string customName, string? value) : this(ParamType.Custom, customName, ValueType.String, 0, 0, Clip(value)) { }

    Param(ParamType type, string? customName, ValueType valueType, long i, double f, string? s)
    {
        Type = type;
        CustomName = customName;
        ValueType = valueType;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
    }

    /// <summary>The string rule: absent becomes empty, longer than <see cref="MaxStringLength"/> is cut.</summary>
    public static string Clip(string? value)
    {
        if (value == null) return "";
        return value.Length > MaxStringLength ? value[..MaxStringLength] : value;
    }

    public override string ToString()
    {
        var name = Type == ParamType.Custom ? CustomName : Type.ToString();
        return ValueType switch
        {
            ValueType.Int => $"{name}={IntValue}",
            ValueType.Float => $"{name}={FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            _ => $"{name}=\"{StringValue}\"",
        };
    }
}
