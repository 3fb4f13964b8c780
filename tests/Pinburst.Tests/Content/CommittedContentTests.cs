namespace Pinburst.Tests.Content;

/// <summary>The committed content must be exactly what the builder makes now: a changed recipe without a rebuild, or a build that is not deterministic, fails here.</summary>
public class CommittedContentTests
{
    [Fact]
    public void Committed_content_matches_a_fresh_build()
    {
        using var build = new BuiltContent();
        Assert.NotEmpty(build.Output.Written);
        var stale = new List<string>();
        foreach (var path in build.Output.Written)
        {
            var committed = Path.Combine(BuiltContent.CommittedRoot, path);
            if (!File.Exists(committed)) stale.Add($"{path} (missing)");
            else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(build.Root, path))))
                stale.Add($"{path} (differs, written by {build.Output.OwnerOf(path)})");
        }
        Assert.True(stale.Count == 0,
            "Committed content is out of date; run `dotnet run --project tools/Pinburst.ContentBuilder` and commit:\n  " + string.Join("\n  ", stale));
    }
}
