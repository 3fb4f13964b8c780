using Engine;
using Engine.Platform;

namespace Pinburst.Tests.Framework.Support;

/// <summary>
/// A new install for one test: an empty data folder with the store bound to it, a fresh run on it
/// (its headless runner) and the log captured. <see cref="NextRun"/> ends the run the way
/// a process exit would (store saved) and starts the next one on the same folder.
/// An exception logged during the test fails it (at the frame that logged it, or at the end), unless the
/// test calls <see cref="ExpectExceptions"/>.
/// </summary>
public sealed class FreshInstall : IDisposable
{
    public FreshInstall(int seed = 1)
    {
        Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinburst-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.ResetForTests();
        DataFolder.Use(Folder);
        KeyValueStore.Open(Folder);
        Runner = new HeadlessRunner(seed);
        Log.EntryAdded += OnEntry;
    }

    public string Folder { get; }
    public HeadlessRunner Runner { get; private set; }

    bool _exceptionsExpected;

    /// <summary>Says this test provokes logged exceptions on purpose and checks them itself.</summary>
    public FreshInstall ExpectExceptions()
    {
        _exceptionsExpected = true;
        Runner.ExpectExceptions();
        return this;
    }

    public List<(string Message, string Trace, LogKind Kind)> Entries { get; } = new();

    public IEnumerable<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    void OnEntry(string message, string trace, LogKind kind)
    {
        lock (Entries) Entries.Add((message, trace, kind));
    }

    /// <summary>Saves the store, drops everything in memory and starts a new scene, as a restart would.</summary>
    public void NextRun(int seed = 1)
    {
        Runner.CheckExceptions();
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Runner = new HeadlessRunner(seed);
        if (_exceptionsExpected) Runner.ExpectExceptions();
    }

    public void Dispose()
    {
        try
        {
            AnalyticsFile.FlushAll(TimeSpan.FromSeconds(5));
            // Also what was logged after the last frame: in a click handler, a direct call, the teardown.
            Runner.CheckExceptions();
        }
        finally
        {
            Log.EntryAdded -= OnEntry;
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
