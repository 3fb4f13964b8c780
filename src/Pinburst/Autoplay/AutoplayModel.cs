/// <summary>
/// How a built-in player plays: how far its aim strays, how long it takes to react, how often it lets
/// go before the barrel has settled and whether it leads moving pieces. The expert is the exact aim
/// the tests rely on; the others stand in for people, so a level's difficulty can be measured.
/// </summary>
public sealed class AutoplayModel
{
    public string Name { get; }
    /// <summary>Told apart in the seed of the model's random stream, so models on one seed draw differently.</summary>
    public int Stream { get; }
    /// <summary>Spread (standard deviation, degrees) of the aim error drawn for each shot, in yaw and in elevation.</summary>
    public float AimNoiseDegrees { get; }
    /// <summary>Mean seconds between a section being ready and the press, and the spread around it.</summary>
    public float ReactionSeconds { get; }
    public float ReactionSpread { get; }
    /// <summary>Chance that a shot is released as soon as the barrel is within <see cref="EarlyWithinDegrees"/>, still turning.</summary>
    public float EarlyShotChance { get; }
    public float EarlyWithinDegrees { get; }
    /// <summary>Whether the player aims ahead of a moving piece by its speed over the ball's flight.</summary>
    public bool LeadsMovingTargets { get; }

    AutoplayModel(int stream, string name, float noise, float reaction, float spread, float early, float earlyWithin, bool leads)
    {
        Stream = stream;
        Name = name;
        AimNoiseDegrees = noise;
        ReactionSeconds = reaction;
        ReactionSpread = spread;
        EarlyShotChance = early;
        EarlyWithinDegrees = earlyWithin;
        LeadsMovingTargets = leads;
    }

    public static readonly AutoplayModel Expert = new(0, "expert", 0f, 0f, 0f, 0f, 0f, leads: true);
    public static readonly AutoplayModel Casual = new(1, "casual", 3f, 0.35f, 0.15f, 0.25f, 5f, leads: true);
    public static readonly AutoplayModel Novice = new(2, "novice", 4.5f, 0.6f, 0.25f, 0.35f, 7f, leads: false);

    public static IReadOnlyList<AutoplayModel> All { get; } = [Expert, Casual, Novice];

    /// <summary>The model called <paramref name="name"/> (case-insensitive); null for an unknown name.</summary>
    public static AutoplayModel? Named(string name)
    {
        foreach (var m in All)
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    public override string ToString() => Name;
}
