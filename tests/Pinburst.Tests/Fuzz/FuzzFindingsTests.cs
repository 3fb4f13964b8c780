using Pinburst.Bench.Fuzz;

namespace Pinburst.Tests.Fuzz;

/// <summary>Every input the fuzzer once caught a loader failing on must now end in a loaded result or a clean error.</summary>
[Collection("Resources")]
public class FuzzFindingsTests
{
    public static TheoryData<string> Findings()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.EnumerateDirectories(Repository.Findings).Order(StringComparer.Ordinal))
            foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(Repository.Findings, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Findings))]
    public async Task Finding_ends_cleanly(string finding)
    {
        var folder = Path.GetDirectoryName(finding)!;
        var target = FuzzTargets.All.SingleOrDefault(t => FuzzRunner.FolderName(t) == folder);
        Assert.True(target != null, $"no loader is fuzzed under the name '{folder}'");
        var input = File.ReadAllBytes(Path.Combine(Repository.Findings, finding));
        string? failure = null, outcome = null;
        // Some findings were hangs: one that came back must fail here, not stall the run (they take milliseconds).
        var replay = Task.Run(() => failure = FuzzRunner.Replay(target, input, out outcome));
        var ended = await Task.WhenAny(replay, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(ended == replay, "still running after two minutes: the loader hangs on it");
        Assert.True(failure == null, outcome);
    }

    [Fact]
    public void Every_loader_folder_has_a_loader() =>
        Assert.All(Directory.EnumerateDirectories(Repository.Findings), dir =>
            Assert.Contains(FuzzTargets.All, t => FuzzRunner.FolderName(t) == Path.GetFileName(dir)));
}
