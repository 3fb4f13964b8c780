using System.Globalization;

namespace Pinburst.LevelReport;

/// <summary>One try to play: a level, a player model, standing or walking enemies, and the try's seed.</summary>
public sealed record Trial(int Id, LevelInfo Level, AutoplayModel Model, bool EnemiesWalk, int Try)
{
    /// <summary>The same for every run of the report: the level's name, the model and the try, hashed.</summary>
    public int Seed
    {
        get
        {
            uint h = 2166136261;
            foreach (char c in $"{Level.Path}|{Model.Name}|{EnemiesWalk}|{Try}") h = (h ^ c) * 16777619;
            return (int)(h & 0x7fffffff);
        }
    }

    /// <summary>The line a worker is handed.</summary>
    public string ToLine() => string.Join('\t', Id.ToString(CultureInfo.InvariantCulture), Level.Path, Model.Name, EnemiesWalk ? "1" : "0",
        Seed.ToString(CultureInfo.InvariantCulture));
}

/// <summary>The wire form of a try's outcome, between a worker and the report.</summary>
public static class OutcomeLine
{
    public const string Lead = "TRIAL";
    public const string ErrorLead = "ERROR";

    public static string Write(int id, TrialOutcome o) => string.Join('\t', Lead, id.ToString(CultureInfo.InvariantCulture),
        o.Cleared ? "1" : "0", o.Failed ? "1" : "0", o.Stuck ? "1" : "0", o.Shots.ToString(CultureInfo.InvariantCulture),
        o.Seconds.ToString("R", CultureInfo.InvariantCulture), o.Strikes.ToString(CultureInfo.InvariantCulture),
        o.Sections.ToString(CultureInfo.InvariantCulture), o.Challenge ? "1" : "0", o.ShotLimit.ToString(CultureInfo.InvariantCulture));

    public static TrialOutcome Read(string[] f) => new(f[2] == "1", f[3] == "1", f[4] == "1", Int(f[5]),
        float.Parse(f[6], CultureInfo.InvariantCulture), Int(f[7]), Int(f[8]), f[9] == "1", Int(f[10]));

    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
