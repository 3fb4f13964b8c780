/*
 * Parses the simulate command line into the settings that SimulateCommand runs with. Parse walks
 * the arguments once, checks each value as it meets it, and gives up at the first bad one with
 * null and a message. Options left out keep their initial values, and a repeated option overwrites
 * the earlier one.
 */
using System.Globalization;

namespace Pinburst.Analytics.Simulate;

/// <summary>What <c>simulate</c> was asked for.</summary>
public sealed class SimulateOptions
{
    /// <summary>The autoplay player today's builds have; the casual and novice models come with the level work.</summary>
    public const string DefaultPlayer = "expert";

    public int Installs { get; private set; }
    public double Minutes { get; private set; }
    public string Out { get; private set; } = "";
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    /// <summary>
    /// Base seed: the install at zero-based index i runs with Seed + i, so the default gives 1, 2,
    /// 3 and so on.
    /// </summary>
    public int Seed { get; private set; } = 1;
    public string Player { get; private set; } = DefaultPlayer;
    /// <summary>Test prefix → the value every install gets, instead of a draw.</summary>
    public Dictionary<string, string> Pinned { get; } = new(StringComparer.Ordinal);

    /// <summary>Game frames for the asked play time; the game steps 60 frames a second headless.</summary>
    public int Frames => (int)Math.Round(Minutes * 60 * 60);

    public static SimulateOptions? Parse(string[] args, out string? error)
    {
        var o = new SimulateOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the next pass starts after it. At the end
            // of the arguments it gives null, which the checks below reject like a malformed
            // value.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--installs":
                    // NumberStyles.None admits digits alone, so "+5" and " 5" fail as "-5" does.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) { error = "--installs needs a count of at least 1"; return null; }
                    o.Installs = n; break;
                case "--minutes":
                    // Written as !(m > 0) so that NaN is refused too. The cap of 1440 minutes
                    // keeps Frames at 5,184,000 or less, well inside int.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !(m > 0) || m > 24 * 60) { error = "--minutes needs a positive number of minutes (at most a day)"; return null; }
                    o.Minutes = m; break;
                case "--out":
                    o.Out = Next() ?? "";
                    if (o.Out.Length == 0) { error = "--out needs a folder"; return null; }
                    break;
                case "--jobs":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var j) || j < 1) { error = "--jobs needs a count of at least 1"; return null; }
                    o.Jobs = j; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)) { error = "--seed needs an integer"; return null; }
                    o.Seed = s; break;
                case "--player":
                    o.Player = Next() ?? "";
                    // Checks the spelling, not whether the model exists: "casual" passes, "Expert"
                    // does not. The name is handed to the game in --autoplay.
                    if (o.Player.Length == 0 || !o.Player.All(char.IsAsciiLetterLower)) { error = "--player needs a model name (expert, casual, novice)"; return null; }
                    break;
                case "--group":
                    if (!GroupPin.TryParse(Next(), out var test, out var value, out error)) return null;
                    o.Pinned[test] = value; break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        // Zero can stand for "not given" here, since the cases above refuse it as a value.
        if (o.Installs == 0 || o.Minutes == 0 || o.Out.Length == 0)
        {
            error = "simulate needs --installs, --minutes and --out";
            return null;
        }
        return o;
    }
}
