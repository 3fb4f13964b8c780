using Engine;

namespace Pinburst.Tests;

/// <summary>
/// Collects the log entries written while it is alive, with their kind and the thread that wrote them
/// (work left running by earlier tests may log from the thread pool meanwhile).
/// </summary>
sealed class LogRecorder : IDisposable
{
    readonly List<(string Message, LogKind Kind, int Thread)> _entries = new();
    readonly Action<string, string, LogKind> _handler;
    readonly int _thread = Environment.CurrentManagedThreadId;

    public LogRecorder()
    {
        // The log hands entries of any thread but its main one to the next frame; make this test's thread
        // the main one, so what it logs arrives at once (an earlier test may have run the game elsewhere).
        Log.SetMainThread();
        // What other threads of earlier tests left queued goes out before this recorder listens, so
        // their entries never count as this test's.
        Log.DeliverPending();
        _handler = (message, _, kind) => { lock (_entries) _entries.Add((message, kind, Environment.CurrentManagedThreadId)); };
        Log.EntryAdded += _handler;
    }

    /// <summary>Every message, from any thread.</summary>
    public List<string> Lines { get { lock (_entries) return _entries.ConvertAll(e => e.Message); } }

    /// <summary>The messages of one kind, from any thread.</summary>
    public List<string> Of(LogKind kind) { lock (_entries) return _entries.Where(e => e.Kind == kind).Select(e => e.Message).ToList(); }

    /// <summary>The messages of one kind written by the thread that made this recorder.</summary>
    public List<string> OwnOf(LogKind kind) { lock (_entries) return _entries.Where(e => e.Kind == kind && e.Thread == _thread).Select(e => e.Message).ToList(); }

    public int Count(string line) => Lines.Count(l => l == line);

    public void Dispose() => Log.EntryAdded -= _handler;
}
