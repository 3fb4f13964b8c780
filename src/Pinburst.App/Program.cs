using Engine.Platform;
using Pinburst.App;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(HostOptions.Usage);
    Console.Out.WriteLine(HostOptions.OptionsHelp);
    return 0;
}
// The store, the analytics file and the log all need the data folder; find out now, not in the middle of a frame.
// A playback without a data folder plays in a fresh one and never looks at the player's.
if (options.Replay != null && options.DataDir == null) return Host.Run(options);
var folder = options.DataDir ?? DataFolder.DefaultPath();
if (DataFolder.Problem(folder) is { } problem)
{
    if (options.DataDir != null)
    {
        Console.Error.WriteLine($"--data-dir '{folder}' cannot be used: {problem}");
        Console.Error.WriteLine(HostOptions.Usage);
        return 2;
    }
    Console.Error.WriteLine($"Pinburst: the data folder '{folder}' cannot be used: {problem}. Choose another with --data-dir DIR.");
    return 1;
}
return Host.Run(options);
