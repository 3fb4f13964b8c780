namespace Norva.HyperCasual;

/// <summary>What an analytics <see cref="Event"/> reports; the first three map onto the SDK's predefined events.</summary>
public enum EventType
{
    AppOpen = 0,
    LevelStart = 1,
    LevelEnd = 2,
    Custom = 3,
}

/// <summary>Which name a <see cref="Param"/> goes by: the SDK's predefined level name or index, or its own.</summary>
public enum ParamType
{
    LevelName = 0,
    Index = 1,
    Custom = 2,
}

/// <summary>Which of a <see cref="Param"/>'s values is meant.</summary>
public enum ValueType
{
    Int = 0,
    Float = 1,
    String = 2,
}
