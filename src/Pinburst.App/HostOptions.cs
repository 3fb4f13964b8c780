/*
 * Turns the command line into one settings object that the start code and the host read. Parsing
 * walks the arguments once, fills a fresh object through its private setters, then checks
 * combinations that no single argument can show. It yields either a complete object or null with
 * an error text, which the start code prints with the usage line before exiting with 2. Options
 * that were not given stay null or false, so the reader picks the fallback.
 */
namespace Pinburst.App;

/// <summary>The executable's options (they belong to the host; the game itself has none).</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Besides selecting the loop without a window, this makes the health figures run full
    /// collections during play.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit: the host puts int.MaxValue in its place.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Null lets the host take the replay's recorded seed, or else the tick count, so unseeded runs
    /// differ.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Null means the default folder, or for a playback a temporary one that is deleted afterwards.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>How the built-in player plays ("--autoplay=casual"); the expert for a bare "--autoplay".</summary>
    public AutoplayModel AutoplayModel { get; private set; } = AutoplayModel.Expert;
    public string? Screenshot { get; private set; }

    /// <summary>Where to write a replay of this run.</summary>
    public string? Record { get; private set; }

    /// <summary>A replay to play back instead of playing.</summary>
    public string? Replay { get; private set; }
    public bool Help { get; private set; }

    /// <summary>A window size for this run only (<c>--windowed WxH</c>), in place of the remembered one.</summary>
    public (int Width, int Height)? Windowed { get; private set; }

    /// <summary>Fullscreen for this run only, whatever was remembered.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>The window this run opens is chosen on the command line, so it is not remembered for the next.</summary>
    public bool WindowOverridden => Windowed != null || Fullscreen;

    /// <summary>
    /// Parse does not read these texts, so a new option has to be added to its switch, here and in
    /// the help below.
    /// </summary>
    public const string Usage =
        "usage: Pinburst [--headless] [--frames N] [--seed N] [--data-dir DIR] [--autoplay[=expert|casual|novice]] [--screenshot FILE] [--record FILE | --replay FILE] [--windowed WxH | --fullscreen] [--help]";

    public const string OptionsHelp =
        """
        options:
          --headless         no window, no audio device; fixed frame time of 1/60 s, as fast as possible
          --frames N         stop after N frames
          --seed N           seed the random source (a seeded headless run repeats exactly)
          --data-dir DIR     where the save, the analytics file and the log live
          --autoplay[=MODEL] a built-in player (expert, casual or novice; expert if none is named)
                             aims and fires through the real input path
          --screenshot FILE  save a PNG of the last frame before exit (window mode)
          --record FILE      write a replay of this run (input, frame times, store, state hashes)
          --replay FILE      play a replay back (in a window, or with --headless) from the store it
                             recorded, in --data-dir or a fresh folder; the player's save is not used.
                             In a window: Space pauses, period steps a frame, 1-8 set the speed.
                             A file that cannot be played exits 2; a run that parts from the
                             recording says at which frame and exits 3
          --windowed WxH     open a window of W x H pixels for this run (the remembered window is kept)
          --fullscreen       open fullscreen for this run (the remembered window is kept)
          --help             print this and exit
        """;

    /// <summary>Parses the arguments; returns null with an error text for anything unknown or malformed.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is consumed and not read again as an
            // option. It is taken as it stands, which lets "--seed -5" through. At the end of the
            // arguments it returns null, which the callers turn into their error.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                // Leaves the model alone, so "--autoplay=casual --autoplay" still plays casual.
                case "--autoplay": o.Autoplay = true; break;
                case var m when m.StartsWith("--autoplay=", StringComparison.Ordinal):
                    if (AutoplayModel.Named(m["--autoplay=".Length..]) is not { } model) { error = "--autoplay= needs expert, casual or novice"; return null; }
                    o.Autoplay = true;
                    o.AutoplayModel = model;
                    break;
                case "--frames":
                    // Zero is accepted and runs no frames; a missing value, text, an overflowing
                    // number or a negative one is refused.
                    if (!int.TryParse(Next(), out var f) || f < 0) { error = "--frames needs a count"; return null; }
                    o.Frames = f; break;
                case "--seed":
                    if (!int.TryParse(Next(), out var s)) { error = "--seed needs an integer"; return null; }
                    o.Seed = s; break;
                case "--data-dir":
                    o.DataDir = Next();
                    // Catches both a missing value and an empty argument; the half-filled object
                    // is dropped with the return.
                    if (string.IsNullOrEmpty(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                // Parsing goes on after this, so "--help --bogus" reports the unknown option
                // instead of printing the help.
                case "--help": case "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--windowed":
                    if (ParseSize(Next()) is not { } size) { error = "--windowed needs a size WxH (e.g. 1280x720)"; return null; }
                    o.Windowed = size; break;
                case "--record":
                    o.Record = Next();
                    if (string.IsNullOrEmpty(o.Record)) { error = "--record needs a file"; return null; }
                    break;
                case "--replay":
                    o.Replay = Next();
                    if (string.IsNullOrEmpty(o.Replay)) { error = "--replay needs a file"; return null; }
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
        // Checked after the loop so that the order of the arguments does not matter.
        if (o.Windowed != null && o.Fullscreen) { error = "--windowed and --fullscreen cannot both be given"; return null; }
        if (o.Replay != null && (o.Record != null || o.Seed != null || o.Autoplay))
        {
            error = "--replay plays the recorded seed and input: it cannot be given with --record, --seed or --autoplay";
            return null;
        }
        return o;
    }

    /// <summary>"1280x720" → (1280, 720); sizes from 1 to 16384 pixels a side.</summary>
    static (int, int)? ParseSize(string? text)
    {
        if (text == null) return null;
        int x = text.IndexOfAny(['x', 'X']);
        // Refuses text without an x (-1) and text with nothing before it, as in "x720" (0).
        if (x <= 0) return null;
        // NumberStyles.None admits digits only, so signs and spaces fail. In "1280x720x2" the
        // height part is "720x2", which fails too.
        if (!int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, null, out int w)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, null, out int h)) return null;
        // Zero passes the digit check and is refused here: "0x720" gives null, as does
        // "16385x720".
        return w is >= 1 and <= 16384 && h is >= 1 and <= 16384 ? (w, h) : null;
    }
}
