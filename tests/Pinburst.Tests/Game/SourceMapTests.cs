/*
 * Reads two hand-written lists as text, extracts the paths with regular expressions and compares
 * them with the directories on disk. The map is checked both ways: what it names must exist, and
 * folders holding source must be covered. The hub's list must match exactly the set of files that
 * declare a part of SystemService.
 */
using System.Text.RegularExpressions;
using Pinburst.ContentBuilder;

namespace Pinburst.Tests.Game;

/// <summary>
/// The game's map (src/Pinburst/README.md) and the service hub's list of its partial files are how a
/// newcomer finds things; both go stale silently when files move, so they are held to the tree.
/// </summary>
public partial class SourceMapTests
{
    static readonly string Root = RepositoryRoot.Find(AppContext.BaseDirectory);
    static readonly string Game = Path.Combine(Root, "src", "Pinburst");

    /// <summary>Paths the map gives from the repository's root; all others are inside the game's folder.</summary>
    static readonly string[] FromRoot = ["src/", "tools/", "content/"];

    /// <summary>
    /// Forward slashes on every platform, so paths from disk compare equal to the ones written in
    /// the documents.
    /// </summary>
    static string Relative(string baseDir, string path) => Path.GetRelativePath(baseDir, path).Replace('\\', '/');

    /// <summary>
    /// Only folders that directly hold a .cs file count; one with nothing but subfolders need not
    /// be on the map.
    /// </summary>
    static IEnumerable<string> SourceFolders() =>
        Directory.EnumerateDirectories(Game, "*", SearchOption.AllDirectories)
            .Select(d => Relative(Game, d))
            .Where(d => !d.StartsWith("bin", StringComparison.Ordinal) && !d.StartsWith("obj", StringComparison.Ordinal))
            .Where(d => Directory.EnumerateFiles(Path.Combine(Game, d), "*.cs").Any());

    /// <summary>
    /// Takes a path in backticks only if it ends in a slash (a folder) or in .cs; a command
    /// containing a space does not match.
    /// </summary>
    [GeneratedRegex(@"`([\w./-]+(?:/|\.cs))`")]
    private static partial Regex PathSpan();

    [Fact]
    public void Every_folder_and_file_the_map_names_exists_and_every_source_folder_is_on_it()
    {
        var map = File.ReadAllText(Path.Combine(Game, "README.md"));
        var named = PathSpan().Matches(map).Select(m => m.Groups[1].Value).Distinct().ToList();
        // If the map's notation changed and nothing matched, the loop below would pass without
        // checking anything.
        Assert.NotEmpty(named);
        foreach (var p in named)
        {
            var full = Path.Combine(FromRoot.Any(r => p.StartsWith(r, StringComparison.Ordinal)) ? Root : Game, p);
            Assert.True(p.EndsWith('/') ? Directory.Exists(full) : File.Exists(full), $"the map names {p}, which is not there");
        }
        var folders = named.Where(p => p.EndsWith('/')).Select(p => p.TrimEnd('/')).ToList();
        // A named folder also covers its subfolders: Framework covers Framework/Hub. The added
        // slash keeps it from covering a sibling whose name merely starts the same.
        foreach (var folder in SourceFolders())
            Assert.True(folders.Any(f => folder == f || folder.StartsWith(f + "/", StringComparison.Ordinal)), $"{folder}/ is not on the map");
    }

    [Fact]
    public void The_hub_front_door_lists_every_part_of_the_hub_and_nothing_else()
    {
        var framework = Path.Combine(Game, "Framework");
        var door = File.ReadAllText(Path.Combine(framework, "Hub", "SystemService.cs"));
        var listed = Regex.Matches(door, @"/// <item>([\w/.]+\.cs):").Select(m => m.Groups[1].Value).ToHashSet();
        // Parts are found by their declaration text, wherever they lie under Framework.
        var parts = Directory.EnumerateFiles(framework, "*.cs", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("partial class SystemService", StringComparison.Ordinal))
            .Select(f => Relative(framework, f))
            .ToHashSet();
        // Shows that the search works, since the front door is itself a part and must be found.
        Assert.Contains("Hub/SystemService.cs", parts);
        // Both sets are sorted the same way because a set has no order to rely on.
        Assert.Equal(parts.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }
}
