/*
 * Saves a level, an analytics line and a log entry, deletes the folder beneath the three writers
 * without closing any, then writes different values through the same writers and reads them back
 * from disk.
 */
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The data folder deleted while the game runs: the next save, analytics line and log entry each make it again.</summary>
public sealed class LostFolderTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        KeyValueStore.Close();
        Log.CloseFile();
        _folder.Dispose();
    }

    [Fact]
    public void TheStoreTheAnalyticsFileAndTheLogMakeTheirFolderAgain()
    {
        KeyValueStore.Open(_folder.Path);
        var analytics = new AnalyticsFile(_folder.Path);
        Log.UseFolder(_folder.Path);
        KeyValueStore.SetInt("level", 1);
        KeyValueStore.Save();
        analytics.Append("event", w => w.WriteNumber("n", 1));
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        Log.Info("before");

        Directory.Delete(_folder.Path, recursive: true);
        KeyValueStore.SetInt("level", 2);
        KeyValueStore.Save();
        analytics.Append("event", w => w.WriteNumber("n", 2));
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        Log.Info("after");
        Log.CloseFile();

        // The level was 1 before the deletion, so reading 2 shows that the second save counted.
        KeyValueStore.Reload();
        Assert.Equal(2, KeyValueStore.GetInt("level"));
        // Exactly one line: n = 1 went with the deleted file, and n = 2 starts the new one.
        var line = Assert.Single(File.ReadAllLines(analytics.Path));
        Assert.Equal(2, JsonDocument.Parse(line).RootElement.GetProperty("n").GetInt32());
        Assert.EndsWith("INFO after", Assert.Single(File.ReadAllLines(_folder.File("pinburst.log"))));
    }
}
