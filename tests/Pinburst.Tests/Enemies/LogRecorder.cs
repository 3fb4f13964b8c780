/*
 * Subscribes to the engine's log event when created and keeps each message until Dispose, so tests
 * can count exact lines.
 */
using Engine;

namespace Pinburst.Tests.Enemies;

/// <summary>Collects the log lines written while it is alive.</summary>
sealed class LogRecorder : IDisposable
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    readonly Action<string, string, LogKind> _handler;

    public LogRecorder()
    {
        _handler = (message, _, _) => Lines.Add(message);
        Log.EntryAdded += _handler;
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public void Dispose() => Log.EntryAdded -= _handler;
}
