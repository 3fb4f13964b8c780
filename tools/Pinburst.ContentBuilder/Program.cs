using System.Globalization;
using Pinburst.ContentBuilder;

// Builds every generated content file. Usage: Pinburst.ContentBuilder [--out DIR]
// (default: the repository's content/ folder). "Pinburst.ContentBuilder screenshots [--out DIR]"
// takes the README's pictures instead (default: docs/), in a window: run it under a display or Xvfb.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (args.Length > 0 && args[0] == "screenshots")
{
    // screenshots [--out DIR] [--only NAME] [--every N]: --every also keeps every Nth frame up to
    // twice each moment's frame, to choose frames from.
    string docs = Path.Combine(Path.GetDirectoryName(RepositoryRoot.ContentFolder(Directory.GetCurrentDirectory()))!, "docs");
    string? only = null;
    int every = 0;
    for (int i = 1; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--out": docs = args[i + 1]; break;
            case "--only": only = args[i + 1]; break;
            case "--every" when int.TryParse(args[i + 1], out every): break;
            default:
                Console.Error.WriteLine("Usage: Pinburst.ContentBuilder screenshots [--out DIR] [--only NAME] [--every N]");
                return 2;
        }
    }
    Pinburst.ContentBuilder.Screenshots.ScreenshotTour.Run(docs, Console.Out, only, every);
    return 0;
}

string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else
    {
        Console.Error.WriteLine($"Unknown argument \"{args[i]}\". Usage: Pinburst.ContentBuilder [--out DIR]");
        return 2;
    }
}

outDir ??= RepositoryRoot.ContentFolder(Directory.GetCurrentDirectory());
var output = ContentSteps.BuildInto(outDir, log: Console.Out);
Console.WriteLine($"{output.Written.Count} files written to {output.Root}");
return 0;
