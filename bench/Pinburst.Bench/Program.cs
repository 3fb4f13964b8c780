using Pinburst.Bench;

// Suites are found once at start-up; nothing here runs per frame.
var suites = typeof(IBench).Assembly.GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name)
    .ToList();

if (args.Length == 0 || suites.All(s => s.Name != args[0]))
{
    Console.Error.WriteLine("usage: Pinburst.Bench <suite> [args]; suites: " + string.Join(", ", suites.Select(s => s.Name)));
    return 2;
}
// Every run a suite starts is a fresh run of the game as well as of the engine, as the host's is.
Pinburst.GameResets.Register();
try { suites.First(s => s.Name == args[0]).Run(args[1..]); }
catch (Engine.Rendering.WindowUnavailableException e)
{
    Console.Error.WriteLine($"{args[0]}: needs a window: {e.Message}");
    return 1;
}
return Environment.ExitCode;
