/*
 * Picks a command by the first argument, hands the remaining ones to that command's option parser
 * and returns the command's result as the exit code. A null from a parser means unusable options;
 * like an unknown command, that goes through Fail, which prints the error and the usage and yields
 * exit code 2.
 */
using Pinburst.Analytics.Report;
using Pinburst.Analytics.Simulate;

const string usage =
    "usage: Pinburst.Analytics simulate --installs N --minutes M --out DIR [--group TEST=VALUE]... [--player MODEL] [--jobs J] [--seed S]\n" +
    "       Pinburst.Analytics report DIR... --out REPORTDIR";

if (args.Length == 0)
{
    Console.Error.WriteLine(usage);
    return 2;
}
var rest = args[1..];
switch (args[0])
{
    case "simulate":
        var sim = SimulateOptions.Parse(rest, out var simError);
        if (sim == null) return Fail(simError);
        return SimulateCommand.Run(sim, Console.Out);
    case "report":
        var rep = ReportOptions.Parse(rest, out var repError);
        if (rep == null) return Fail(repError);
        return ReportCommand.Run(rep, Console.Out);
    default:
        return Fail($"unknown command '{args[0]}'");
}

int Fail(string? error)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(usage);
    return 2;
}
