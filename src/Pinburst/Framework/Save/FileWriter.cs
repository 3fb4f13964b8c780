using System.Text;
using Engine;

namespace Norva;

/// <summary>
/// Writes files one after another off the main thread and reads whole files the same way. Writes
/// complete in the order they were asked for; at most one file operation of a writer is in flight.
/// </summary>
/// <remarks>
/// Completion callbacks run on a thread-pool thread, never on the main thread: a callback that
/// touches scene objects must hand its result over (for example through a flag read in a frame).
/// </remarks>
public sealed class FileWriter
{
    /// <summary>A pending write.</summary>
    public sealed class Item
    {
        public Item(string path, byte[] bytes, Action<Exception?>? onComplete)
        {
            this.path = path;
            this.bytes = bytes;
            this.onComplete = onComplete;
        }

        public readonly string path;
        public readonly byte[] bytes;
        public readonly Action<Exception?>? onComplete;
    }

    static readonly UTF8Encoding Utf8NoBom = new(false);

    // Touched by the caller's thread (adding) and by the processing continuation (removing); the lock
    // makes "start processing" and "stop processing" one decision, so no write is run twice or dropped.
    readonly Queue<Item> _queue = new();

    /// <summary>Writes still queued or in flight.</summary>
    public int PendingCount
    {
        get { lock (_queue) return _queue.Count; }
    }

    public void SaveAsync(string path, string text, Action<Exception?>? onComplete) =>
        SaveAsync(path, Utf8NoBom.GetBytes(text), onComplete);

    public void SaveAsync(string path, byte[] bytes, Action<Exception?>? onComplete)
    {
        bool start;
        lock (_queue)
        {
            _queue.Enqueue(new Item(path, bytes, onComplete));
            start = _queue.Count == 1;
        }
        if (start) Task.Run(ProcessAsync);
    }

    async Task ProcessAsync()
    {
        while (true)
        {
            Item head;
            lock (_queue) head = _queue.Peek();

            Exception? failure = null;
            try
            {
                await using var stream = new FileStream(head.path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, useAsync: true);
                await stream.WriteAsync(head.bytes).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                failure = e;
            }
            Notify(head.onComplete, failure);

            lock (_queue)
            {
                _queue.Dequeue();
                if (_queue.Count == 0) return;
            }
        }
    }

    static void Notify(Action<Exception?>? onComplete, Exception? failure)
    {
        // A throwing callback must not stop the writes queued behind it.
        try { onComplete?.Invoke(failure); }
        catch (Exception e) { Log.Exception(e, nameof(FileWriter)); }
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> off the main thread; <paramref name="onComplete"/>
    /// gets the bytes and no exception, or on failure what was read so far (none when the failure came
    /// before the buffer existed) and the exception.
    /// </summary>
    public static void LoadBinaryAsync(string path, Action<byte[]?, Exception?> onComplete)
    {
        Task.Run(async () =>
        {
            byte[]? bytes = null;
            Exception? failure = null;
            try
            {
                await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
                bytes = new byte[stream.Length];
                // One read may return less than asked; read until the buffer is full.
                await stream.ReadExactlyAsync(bytes).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                failure = e;
            }
            try { onComplete(bytes, failure); }
            catch (Exception e) { Log.Exception(e, nameof(FileWriter)); }
        });
    }
}
