namespace Engine.Tests.Platform;

/// <summary>Collects the log's entries while alive; the creating thread becomes the log's main thread.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.SetMainThread();
        Log.EntryAdded += OnEntry;
    }

    public List<(string Message, LogKind Kind)> Entries { get; } = new();

    public IEnumerable<string> Of(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    void OnEntry(string message, string trace, LogKind kind)
    {
        lock (Entries) Entries.Add((message, kind));
    }

    public void Dispose() => Log.EntryAdded -= OnEntry;
}
