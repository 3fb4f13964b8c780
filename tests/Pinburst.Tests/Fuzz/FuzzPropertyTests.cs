using Pinburst.Bench.Fuzz;

namespace Pinburst.Tests.Fuzz;

/// <summary>
/// A few hundred of the fuzzer's inputs per loader, from a fixed seed so a failure repeats: each must
/// load or end in the loader's clean error. The bench suite runs the same inputs by the hundred thousand.
/// </summary>
[Collection("Resources")]
public class FuzzPropertyTests
{
    public static TheoryData<string> Loaders() => new(FuzzTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Generated_inputs_load_or_fail_cleanly(string loader)
    {
        // No time limit that a slow machine could trip: hangs are the bench's to judge.
        var result = FuzzRunner.Run(FuzzTargets.Find(loader), 300, TimeSpan.FromMinutes(5), seed: "0000000000001");
        Assert.Equal(300, result.Inputs);
        Assert.True(result.Findings.Count == 0, string.Join("\n", result.Findings.Select(f => $"{f.Kind}: {f.Detail}")));
    }
}
