namespace Pinburst.App;

/// <summary>The executable's options (they belong to the host; the game itself has none).</summary>
public sealed class HostOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>How the built-in player plays ("--autoplay=casual"); the expert for a bare "--autoplay".</summary>
    public AutoplayModel AutoplayModel { get; private set; } = AutoplayModel.Expert;
    public string? Screenshot { get; private set; }

    public const string Usage =
        "usage: Pinburst [--headless] [--frames N] [--seed N] [--data-dir DIR] [--autoplay[=expert|casual|novice]] [--screenshot FILE]";

    /// <summary>Parses the arguments; returns null with an error text for anything unknown or malformed.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case var m when m.StartsWith("--autoplay=", StringComparison.Ordinal):
                    if (AutoplayModel.Named(m["--autoplay=".Length..]) is not { } model) { error = "--autoplay= needs expert, casual or novice"; return null; }
                    o.Autoplay = true;
                    o.AutoplayModel = model;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var f) || f < 0) { error = "--frames needs a count"; return null; }
                    o.Frames = f; break;
                case "--seed":
                    if (!int.TryParse(Next(), out var s)) { error = "--seed needs an integer"; return null; }
                    o.Seed = s; break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrEmpty(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrEmpty(o.Screenshot)) { error = "--screenshot needs a file"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }
}
