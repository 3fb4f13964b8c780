using System.Globalization;
using Pinburst.ContentBuilder;

// Builds every generated content file. Usage: Pinburst.ContentBuilder [--out DIR]
// (default: the repository's content/ folder).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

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
