using Pinburst.LevelReport;

// The report starts copies of itself as workers ("--worker"), each playing the tries it is handed.
if (args.Length > 0 && args[0] == Worker.Flag) return Worker.Run(Console.In, Console.Out);

var options = ReportOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("levelreport: " + error);
    Console.Error.WriteLine(ReportOptions.Usage);
    return 2;
}
return ReportCommand.Run(options, Console.Out);
