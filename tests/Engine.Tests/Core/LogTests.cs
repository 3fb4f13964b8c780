/*
 * Checks the static Log: what it writes to its file, how it rotates and bounds that file, and how
 * entries reach EntryAdded subscribers. The constructor resets Log and declares the current thread
 * the main one; tests then usually point it at a temporary folder, log, and read the file back.
 * Entries logged on the main thread reach subscribers at once, while those from another thread or
 * from inside a subscriber wait for DeliverPending. Log's state is shared by the whole process, so
 * Dispose closes the file, resets Log and restores the console level.
 */
using System.Text;
using Engine.Tests.Platform;

namespace Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the level from before the
    /// test overrides it.
    /// </summary>
    readonly LogKind _consoleLevel = Log.ConsoleLevel;

    public LogTests()
    {
        Log.ResetForTests();
        Log.SetMainThread();
        // The rotation tests write megabytes; keep them out of the test output.
        Log.ConsoleLevel = (LogKind)100;
    }

    public void Dispose()
    {
        // The file is closed before the folder is disposed, as an open file can block its deletion
        // on Windows.
        Log.CloseFile();
        Log.ResetForTests();
        Log.ConsoleLevel = _consoleLevel;
        _folder.Dispose();
    }

    string Current => _folder.File("pinburst.log");
    string Old => _folder.File("pinburst.1.log");

    [Fact]
    public void EntriesGoToTheFileInTheFolder()
    {
        Log.UseFolder(_folder.Path);
        Assert.Equal(Current, Log.FilePath);
        Log.Info("first entry");
        Log.Warning("second entry");
        Log.Exception(new InvalidOperationException("third"), "Cannon");

        var lines = File.ReadAllText(Current);
        Assert.Contains("INFO first entry", lines);
        Assert.Contains("WARNING second entry", lines);
        Assert.Contains("EXCEPTION InvalidOperationException: third (in 'Cannon')", lines);
    }

    [Theory]
    [InlineData("plain ascii text ")]
    [InlineData("日本語のログ行 ")]
    [InlineData("emoji 🎯🎯🎯 ")]
    public void TheFileIsRotatedBeforeItPassesTheLimitAndOneOldFileIsKept(string unit)
    {
        Log.UseFolder(_folder.Path);
        // Fills about 2000 UTF-16 units whatever the text, but the size in the file differs: the
        // Japanese unit has 8 characters and 22 UTF-8 bytes, so 250 copies make 5500 bytes. A
        // limit counted in characters would be overrun.
        var message = new StringBuilder().Insert(0, unit, 2000 / unit.Length).ToString();
        long written = 0;
        // The count leaves out the index and the entry's prefix, so it stays below what is really
        // logged. Three limits' worth of text forces more than one rotation, so an old file has to
        // be replaced.
        for (int i = 0; written < 3 * Log.MaxFileBytes; i++)
        {
            Log.Info($"{i} {message}");
            written += Encoding.UTF8.GetByteCount(message);
            Assert.InRange(new FileInfo(Current).Length, 1, Log.MaxFileBytes);
        }
        // The lower bound of half the limit catches a rotation that comes far too early.
        Assert.InRange(new FileInfo(Old).Length, Log.MaxFileBytes / 2, Log.MaxFileBytes);
        Assert.Equal(["pinburst.1.log", "pinburst.log"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AnEntryLargerThanTheLimitStillKeepsTheFileBounded()
    {
        Log.UseFolder(_folder.Path);
        Log.Info("before");
        // This entry alone is twice the limit, so rotating cannot make room for it: it has to be
        // cut, and its beginning is what must survive.
        Log.Error("huge " + new string('x', (int)Log.MaxFileBytes * 2));
        Assert.InRange(new FileInfo(Current).Length, 1, Log.MaxFileBytes);
        Assert.Contains("huge xxx", File.ReadAllText(Current));
        Log.Info("after");
        Assert.InRange(new FileInfo(Current).Length, 1, Log.MaxFileBytes);
        Assert.Contains("after", File.ReadAllText(Current));
    }

    [Fact]
    public void ALargeFileFromAnEarlierRunIsRotatedWhenOpened()
    {
        File.WriteAllText(Current, new string('o', (int)Log.MaxFileBytes + 10));
        Log.UseFolder(_folder.Path);
        Log.Info("fresh");
        Assert.StartsWith("ooo", File.ReadAllText(Old));
        Assert.DoesNotContain("ooo", File.ReadAllText(Current));
    }

    [Fact]
    public void EntriesFromAnotherThreadReachSubscribersOnTheMainThreadAtDelivery()
    {
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(string Message, int Thread)>();
        Log.EntryAdded += (m, _, _) => seen.Add((m, Environment.CurrentManagedThreadId));
        Log.UseFolder(_folder.Path);

        var worker = new Thread(() =>
        {
            Log.Info("from worker 1");
            Log.Warning("from worker 2");
        });
        worker.Start();
        // After Join both entries have been logged, so an empty list shows that they are held back
        // and not merely late.
        worker.Join();

        Assert.Empty(seen);
        Assert.Contains("from worker 2", File.ReadAllText(Current)); // the file does not wait for the frame
        Log.DeliverPending();
        Assert.Equal([("from worker 1", main), ("from worker 2", main)], seen);
        Log.DeliverPending();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void AThrowingSubscriberDoesNotStopTheOthersNorTheLog()
    {
        var seen = new List<string>();
        // Subscribes first, so a failure that ended the delivery would keep the messages from the
        // second handler. The failure is not counted in ExceptionCount either.
        Log.EntryAdded += (_, _, _) => throw new InvalidOperationException("subscriber bug");
        Log.EntryAdded += (m, _, _) => seen.Add(m);
        Log.UseFolder(_folder.Path);

        Log.Info("one");
        Log.Error("two");
        Assert.Equal(["one", "two"], seen);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Contains("two", File.ReadAllText(Current));
    }

    [Fact]
    public void ASubscriberThatLogsDoesNotRecurseWithoutEnd()
    {
        var seen = new List<string>();
        Log.EntryAdded += (m, _, _) =>
        {
            seen.Add(m);
            // Logging from inside a delivery only queues the entry. DeliverPending then passes on
            // "echo of start", whose own echo is not delivered by the same call, so the list stops
            // at two.
            Log.Info("echo of " + m);
        };
        Log.Info("start");
        Assert.Equal(["start"], seen);
        Log.DeliverPending();
        Assert.Equal(["start", "echo of start"], seen);
    }

    [Fact]
    public void ExceptionsAreCountedAndCarryTheirTrace()
    {
        string? trace = null;
        Log.EntryAdded += (_, t, kind) => { if (kind == LogKind.Exception) trace = t; };
        // The exception is really thrown because .NET fills in the stack trace only then, and the
        // trace has to name this method.
        try { throw new FormatException("bad"); }
        catch (FormatException e) { Log.Exception(e); }
        Log.Error("not an exception");
        Assert.Equal(1, Log.ExceptionCount);
        Assert.Contains(nameof(ExceptionsAreCountedAndCarryTheirTrace), trace);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileLeavesLoggingWorking()
    {
        // A plain file stands where the folder should be, so no log file can be created in it;
        // FilePath is null and subscribers are still served.
        var notAFolder = _folder.File("plain-file");
        File.WriteAllText(notAFolder, "");
        Log.UseFolder(notAFolder);
        Assert.Null(Log.FilePath);
        var seen = new List<string>();
        Log.EntryAdded += (m, _, _) => seen.Add(m);
        Log.Info("still delivered");
        Assert.Equal(["still delivered"], seen);
    }

    [Fact]
    public void AfterClosingNothingMoreIsWrittenAndLoggingGoesOn()
    {
        Log.UseFolder(_folder.Path);
        Log.Info("kept");
        Log.CloseFile();
        Log.Info("after close");
        Assert.Null(Log.FilePath);
        Assert.DoesNotContain("after close", File.ReadAllText(Current));
    }
}
