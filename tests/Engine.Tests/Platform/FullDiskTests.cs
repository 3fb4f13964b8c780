/*
 * Runs the key-value store, the analytics file and the log on a small disk that a test fills and
 * frees again. Each test writes while there is room, goes on writing while the disk is full, then
 * frees it and checks that writing resumes and that no partial data was left behind. The store and
 * the log are static, so they have to be closed before the disk they write to is disposed.
 */
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The data folder on a disk that fills up while the game runs, and is freed again.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        KeyValueStore.Close();
        // Last created, first disposed. The store is closed before this, while its folder still
        // exists.
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    SmallDisk NewDisk()
    {
        var disk = new SmallDisk();
        _owned.Add(disk);
        return disk;
    }

    string StorePath(SmallDisk disk) => Path.Combine(disk.Path, KeyValueStore.FileName);

    [SmallDiskFact]
    public void SavesOnAFullDiskFailWithOneErrorKeepTheLastVersionAndWorkAgainOnceThereIsRoom()
    {
        var disk = NewDisk();
        KeyValueStore.Open(disk.Path);
        KeyValueStore.SetInt("level", 1);
        KeyValueStore.Save();
        // The second save is needed to create the .bak copy: the store now holds level 2 and the
        // copy level 1.
        KeyValueStore.SetInt("level", 2);
        KeyValueStore.Save();
        var store = File.ReadAllBytes(StorePath(disk));
        var copy = File.ReadAllBytes(StorePath(disk) + ".bak");

        disk.Fill();
        using var log = new LogCapture();
        // Levels 3 to 39 make 37 failed saves, the number the recovery message has to name. The
        // changing level and growing note give each save something to write.
        for (int level = 3; level < 40; level++)
        {
            KeyValueStore.SetInt("level", level);
            KeyValueStore.SetString("note", new string('n', level * 10));
            KeyValueStore.Save();
            Assert.True(KeyValueStore.HasUnsavedChanges);
        }
        // A player's log must not fill up with repeats: 37 failures in a row are reported once.
        var error = Assert.Single(log.Of(LogKind.Error));
        Assert.Contains("cannot save", error);
        Assert.Empty(log.Of(LogKind.Exception));
        // A failed save touches neither the file nor the copy and removes its temporary file,
        // while memory keeps the newest value.
        Assert.Equal(store, File.ReadAllBytes(StorePath(disk)));
        Assert.Equal(copy, File.ReadAllBytes(StorePath(disk) + ".bak"));
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
        Assert.Equal(39, KeyValueStore.GetInt("level"));

        disk.Free();
        // Nothing is set again before this save, so it can succeed only with the changes kept from
        // the failed ones.
        KeyValueStore.Save();
        Assert.False(KeyValueStore.HasUnsavedChanges);
        Assert.Contains(log.Of(LogKind.Info), e => e.Contains("saved") && e.Contains("again after 37 failed save(s)"));
        Assert.Single(log.Of(LogKind.Error));
        KeyValueStore.Reload();
        Assert.Equal(39, KeyValueStore.GetInt("level"));
        Assert.Equal(390, KeyValueStore.GetString("note").Length);
    }

    [SmallDiskFact]
    public void AnalyticsLinesLostToAFullDiskLeaveNoTornLineAndTheFileGoesOn()
    {
        var disk = NewDisk();
        var file = new AnalyticsFile(disk.Path);
        using var log = new LogCapture();
        for (int i = 0; i < 20; i++) Append(file, i);
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));

        disk.Fill();
        for (int i = 20; i < 200; i++) Append(file, i);
        // Flush returns true although lines were dropped: it tells that the queue was worked off,
        // not that each line reached the disk.
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        disk.Free();
        for (int i = 200; i < 220; i++) Append(file, i);
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));

        // The file's warnings and infos are pending until delivered; without this the log checks
        // below could miss them.
        Log.DeliverPending();
        var lines = File.ReadAllText(file.Path).Split('\n');
        // The last line ends with a line break, so the piece after the final split is empty. A
        // torn last line would show up here.
        Assert.Equal("", lines[^1]);
        var numbers = lines[..^1].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(0, 20), numbers.Take(20));
        Assert.Equal(Enumerable.Range(200, 20), numbers.TakeLast(20));
        Assert.Single(log.Of(LogKind.Warning), w => w.Contains("cannot write"));
        Assert.Contains(log.Of(LogKind.Info), e => e.Contains("analytics") && e.Contains("again"));
    }

    [SmallDiskFact]
    public void LogEntriesLostToAFullDiskLeaveNoHalfEntryAndTheLogClosesCleanly()
    {
        var disk = NewDisk();
        Log.UseFolder(disk.Path);
        try
        {
            Log.Info("before");
            disk.Fill();
            for (int i = 0; i < 50; i++) Log.Info($"while full {i} " + new string('f', 300));
            disk.Free();
            Log.Info("after");
        }
        finally
        {
            // Closes the log before it is read back, and also when an assertion or write throws,
            // so that the static log does not keep a file on the disk being disposed.
            Log.CloseFile();
        }

        var lines = File.ReadAllLines(Path.Combine(disk.Path, "pinburst.log"));
        Assert.Matches("^[^ ]+ INFO before$", lines[0]);
        Assert.Matches("^[^ ]+ INFO after$", lines[^1]);
        // Some entries may be missing, but those present must be whole: the pattern demands all
        // 300 trailing letters.
        Assert.All(lines[1..^1], l => Assert.Matches("^[^ ]+ INFO while full [0-9]+ f{300}$", l));
    }

    /// <summary>
    /// The padding makes each line over 200 bytes, so the 180 lines written while the disk is full
    /// cannot slip into a small remainder.
    /// </summary>
    static void Append(AnalyticsFile file, int n) =>
        file.Append("event", w => { w.WriteNumber("n", n); w.WriteString("pad", new string('p', 200)); });
}
