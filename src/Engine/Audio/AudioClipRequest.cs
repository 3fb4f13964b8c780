namespace Engine.Audio;

/// <summary>
/// An asynchronous clip load. Decoding starts at once on a worker thread; the request reports done
/// from the frame after the one it was made in — never in the same frame, and always in that next
/// frame (it waits for the worker if needed), so a seeded headless run sees the clip arrive at the
/// same frame on every machine.
/// </summary>
public sealed class AudioClipRequest
{
    readonly Task<AudioClip> _task;
    readonly int _frame;
    AudioClip? _clip;
    Exception? _error;
    bool _done;

    internal AudioClipRequest(string path)
    {
        Path = path;
        _frame = Time.FrameCount;
        _task = Task.Run(() => AudioClip.Load(path));
    }

    /// <summary>The path asked for.</summary>
    public string Path { get; }

    /// <summary>True from the frame after the request on.</summary>
    public bool IsDone
    {
        get
        {
            if (_done) return true;
            if (Time.FrameCount == _frame) return false;
            try
            {
                _clip = _task.GetAwaiter().GetResult();
            }
            catch (Exception ex)
            {
                _error = ex;
            }
            _done = true;
            return true;
        }
    }

    /// <summary>The clip once done, or null while loading or when loading failed.</summary>
    public AudioClip? Clip => IsDone ? _clip : null;

    /// <summary>Why loading failed, once done; null on success.</summary>
    public Exception? Error => IsDone ? _error : null;
}
