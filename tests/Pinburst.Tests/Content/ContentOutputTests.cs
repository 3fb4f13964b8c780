/*
 * Tests ContentOutput's writing rules and RepositoryRoot's search on real files under the system's
 * temporary folder. xUnit makes a new instance of the class for each test case, so each case has
 * its own _root, and Dispose deletes it afterwards. The tests of ownership set CurrentStep before
 * they write, because that is the name a written path is recorded under.
 */
using Pinburst.ContentBuilder;

namespace Pinburst.Tests.Content;

/// <summary>The builder's output: paths stay inside the content folder, no file is written twice, and folders appear as needed.</summary>
public class ContentOutputTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "pinburst-output-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case whose writes are all refused may leave no folder behind;
        // DirectoryNotFoundException is an IOException, so the catch covers that as well.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The cases are a climb out of the root, directly and from a subfolder, a rooted path, a
    /// backslash, an empty path, an empty segment, a dot segment and a path with no file name.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("Sounds/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("Sounds\\Goal.wav")]
    [InlineData("")]
    [InlineData("Sounds//Goal.wav")]
    [InlineData("./Goal.wav")]
    [InlineData("Sounds/")]
    public void Paths_outside_the_content_folder_or_not_plainly_spelled_are_refused(string path)
    {
        var output = new ContentOutput(_root);
        Assert.Throws<ArgumentException>(() => output.WriteText(path, "x"));
        // A refused path must not be recorded as written either.
        Assert.Empty(output.Written);
    }

    [Fact]
    public void Files_land_in_new_folders_and_are_listed_in_order()
    {
        var output = new ContentOutput(_root) { CurrentStep = "Test" };
        // The "b" path is written before the "a" path, yet Written must list "a" first: the order
        // is by path, not by time. The CRLF must reach the disk as a single LF.
        output.WriteText("b/deep/two.txt", "line\r\nnext");
        output.WriteBytes("a/one.bin", [1, 2, 3]);
        Assert.Equal(["a/one.bin", "b/deep/two.txt"], output.Written);
        Assert.Equal("line\nnext"u8.ToArray(), File.ReadAllBytes(Path.Combine(_root, "b/deep/two.txt")));
        Assert.Equal("Test", output.OwnerOf("a/one.bin"));
    }

    [Fact]
    public void Writing_a_path_twice_names_both_steps()
    {
        var output = new ContentOutput(_root) { CurrentStep = "First" };
        output.WriteText("x.txt", "1");
        output.CurrentStep = "Second";
        // The message must name the step that already owns the path as well as the one that tried
        // again, so that a clash can be traced to both.
        var error = Assert.Throws<InvalidOperationException>(() => output.WriteText("x.txt", "2"));
        Assert.Contains("First", error.Message);
        Assert.Contains("Second", error.Message);
    }

    [Fact]
    public void Repository_root_is_found_from_a_nested_folder_and_missing_one_is_reported()
    {
        var nested = Path.Combine(_root, "repo", "tools", "deep");
        Directory.CreateDirectory(nested);
        // An empty file is enough to mark the root; Find has to climb from repo/tools/deep up two
        // levels to reach it.
        File.WriteAllText(Path.Combine(_root, "repo", RepositoryRoot.SolutionFile), "");
        Assert.Equal(Path.Combine(_root, "repo"), RepositoryRoot.Find(nested));
        File.Delete(Path.Combine(_root, "repo", RepositoryRoot.SolutionFile));
        // Above the temporary folder there is no solution either (unless the temp folder sits inside a checkout).
        if (!File.Exists(Path.Combine(Path.GetTempPath(), RepositoryRoot.SolutionFile)))
            Assert.Throws<DirectoryNotFoundException>(() => RepositoryRoot.Find(nested));
    }
}
