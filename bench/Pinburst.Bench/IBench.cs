namespace Pinburst.Bench;

/// <summary>One benchmark suite, run by name: <c>dotnet run -c Release --project bench/Pinburst.Bench -- NAME</c>.</summary>
public interface IBench
{
    /// <summary>The name given on the command line ("core", "physics", "render" …).</summary>
    string Name { get; }

    /// <summary>Runs the suite and prints its medians; the remaining arguments follow the name.</summary>
    void Run(string[] args);
}
