using System.Collections;

namespace Engine.Content;

/// <summary>
/// An asynchronous load started with <see cref="Resources.LoadAsync{T}"/>. It completes at the start
/// of a later frame, never in the frame that asked; a routine can wait for it with <c>yield return request</c>.
/// </summary>
public class ResourceRequest : IEnumerator
{
    internal ResourceRequest(string path, Type kind, int frame)
    {
        Path = path;
        Kind = kind;
        Frame = frame;
    }

    public string Path { get; }

    /// <summary>The type asked for.</summary>
    public Type Kind { get; }

    internal int Frame { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset once done; null when the path had none or loading failed.</summary>
    public object? Asset { get; private set; }

    /// <summary>Why loading failed (a <see cref="ContentException"/> for a broken file), when it did.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Raised once when the request completes (at once for a handler added afterwards).</summary>
    public event Action<ResourceRequest>? Completed
    {
        add
        {
            if (IsDone) Call(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    Action<ResourceRequest>? _completed;

    internal void Finish(object? asset, Exception? error)
    {
        Asset = asset;
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        Call(handlers);
    }

    void Call(Action<ResourceRequest>? handlers)
    {
        if (handlers == null) return;
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "load of " + Path);
        }
    }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }
}

/// <summary>A <see cref="ResourceRequest"/> with its asset typed.</summary>
public sealed class ResourceRequest<T> : ResourceRequest where T : class
{
    internal ResourceRequest(string path, int frame) : base(path, typeof(T), frame) { }

    public new T? Asset => (T?)base.Asset;
}
