/*
 * Checks the background file work of FileWriter and the path rules of SaveDataPathUtil against
 * real files in a FreshInstall folder. Saves go through a writer instance that handles its
 * requests as a queue, while loads use a static method. Both report through a callback, so a test
 * blocks on an event that the callback sets and only then looks at results or files. Waiting first
 * is what makes it valid to read the captured variables and the file contents afterwards.
 */
using System.Collections.Concurrent;
using System.Text;
using Norva;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public class FileWriterTests
{
    // A safety net for a broken writer, not a measure of speed: every wait ends as soon as the work is done.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void Writes_complete_in_request_order_and_a_failed_write_does_not_stop_the_rest()
    {
        // The write into a missing folder is logged as an exception on purpose.
        using var install = new FreshInstall().ExpectExceptions();
        var writer = new FileWriter();
        var outcomes = new ConcurrentQueue<(int Index, Exception? Error)>();
        // One signal per path. Callbacks signal on failure too, so the failed first write still
        // counts towards the four.
        using var allDone = new CountdownEvent(4);
        var paths = new[]
        {
            Path.Combine(install.Folder, "missing-folder", "a.txt"),
            Path.Combine(install.Folder, "b.txt"),
            Path.Combine(install.Folder, "c.bin"),
            Path.Combine(install.Folder, "b.txt"),
        };
        for (int i = 0; i < paths.Length; i++)
        {
            // The callback runs later and needs its own copy: a captured i would be shared by all
            // the callbacks and would have moved on by then.
            int index = i;
            Action<Exception?> done = e => { outcomes.Enqueue((index, e)); allDone.Signal(); };
            if (i == 2) writer.SaveAsync(paths[i], new byte[] { 0, 1, 2, 255 }, done);
            else writer.SaveAsync(paths[i], "text " + i + " ü", done);
        }
        Assert.True(allDone.Wait(Patience));

        Assert.Equal([0, 1, 2, 3], outcomes.Select(o => o.Index));
        // A missing folder raises DirectoryNotFoundException, which derives from IOException, so
        // the check accepts subclasses.
        Assert.IsAssignableFrom<IOException>(outcomes.First().Error);
        Assert.All(outcomes.Skip(1), o => Assert.Null(o.Error));
        // The later write to the same file replaced the earlier one in full.
        Assert.Equal("text 3 ü", File.ReadAllText(paths[1]));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, File.ReadAllBytes(paths[2]));
        // The wait ends inside the last callback, so this holds only if the writer lowers its
        // count before it calls back, not after.
        Assert.Equal(0, writer.PendingCount);
    }

    [Fact]
    public void Texts_are_written_as_utf8_without_a_byte_order_mark()
    {
        using var install = new FreshInstall();
        var path = Path.Combine(install.Folder, "t.txt");
        using var done = new ManualResetEventSlim();
        new FileWriter().SaveAsync(path, "é", _ => done.Set());
        Assert.True(done.Wait(Patience));
        // The letter takes two bytes in UTF-8, and GetBytes adds no mark; a byte order mark would
        // put three more bytes in front and break the equality.
        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_callback_that_throws_does_not_stop_the_queue()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var writer = new FileWriter();
        using var second = new ManualResetEventSlim();
        // Both requests must use the same writer, since the point is that its queue survives the
        // exception from the first callback.
        writer.SaveAsync(Path.Combine(install.Folder, "1"), "a", _ => throw new InvalidOperationException("callback broke"));
        writer.SaveAsync(Path.Combine(install.Folder, "2"), "b", _ => second.Set());
        Assert.True(second.Wait(Patience));
        Assert.Equal("b", File.ReadAllText(Path.Combine(install.Folder, "2")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300_000)]
    public void Reading_a_whole_file_returns_every_byte(int length)
    {
        using var install = new FreshInstall();
        var path = Path.Combine(install.Folder, "in.bin");
        // The cast wraps at 256, for example i = 37 gives 259 and so 3, which makes neighbouring
        // bytes differ and exposes shifted or missing data.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);
        byte[]? read = null;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        FileWriter.LoadBinaryAsync(path, (b, e) => { read = b; error = e; done.Set(); });
        Assert.True(done.Wait(Patience));
        Assert.Null(error);
        Assert.Equal(bytes, read);
    }

    [Fact]
    public void Reading_a_missing_file_reports_the_failure_and_no_bytes()
    {
        using var install = new FreshInstall();
        // Starts non-null so that the null seen later can only have come from the callback.
        byte[]? read = [1];
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        FileWriter.LoadBinaryAsync(Path.Combine(install.Folder, "none.bin"), (b, e) => { read = b; error = e; done.Set(); });
        Assert.True(done.Wait(Patience));
        Assert.Null(read);
        Assert.IsType<FileNotFoundException>(error);
    }

    [Theory]
    [InlineData("save.json")]
    [InlineData("sub/dir/save.json")]
    [InlineData("a/../b.json")]
    public void Relative_names_land_inside_the_data_folder(string name)
    {
        using var install = new FreshInstall();
        var full = SaveDataPathUtil.MakeFullPath(name);
        Assert.Equal(Path.GetFullPath(install.Folder), SaveDataPathUtil.GetFolderPath());
        // The separator is part of the expected prefix, because without it a sibling folder whose
        // name merely begins with the data folder's name would pass.
        Assert.StartsWith(Path.GetFullPath(install.Folder) + Path.DirectorySeparatorChar, Path.GetFullPath(full));
    }

    /// <summary>
    /// Covers a direct climb, a climb hidden behind a subfolder and a rooted name. The earlier name
    /// a/../b.json is accepted because it resolves to a place still inside the folder.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("a/../../outside.json")]
    [InlineData("/etc/outside.json")]
    public void Names_that_lead_out_of_the_data_folder_are_refused(string name)
    {
        using var install = new FreshInstall();
        Assert.Throws<ArgumentException>(() => SaveDataPathUtil.MakeFullPath(name));
    }
}
