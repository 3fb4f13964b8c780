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
    public void Finding_ends_cleanly(string finding)
    {
        var folder = Path.GetDirectoryName(finding)!;
        var target = FuzzTargets.All.SingleOrDefault(t => FuzzRunner.FolderName(t) == folder);
        Assert.True(target != null, $"no loader is fuzzed under the name '{folder}'");
        var failure = FuzzRunner.Replay(target, File.ReadAllBytes(Path.Combine(Repository.Findings, finding)), out var outcome);
        Assert.True(failure == null, outcome);
    }

    [Fact]
    public void Every_loader_folder_has_a_loader() =>
        Assert.All(Directory.EnumerateDirectories(Repository.Findings), dir =>
            Assert.Contains(FuzzTargets.All, t => FuzzRunner.FolderName(t) == Path.GetFileName(dir)));
}
