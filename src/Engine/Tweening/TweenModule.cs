namespace Engine.Tweening;

/// <summary>
/// Steps every tween and delayed call of a scene once per frame, after the components' after-update
/// calls; created on first use by <see cref="Tween"/>'s entry points through <c>Scene.Module&lt;TweenModule&gt;()</c>.
/// </summary>
/// <remarks>
/// A tween made during a frame takes its first step in the next frame, so its first change is one frame's
/// time after the moment it was made, whether that was in a component's update, a routine or a callback.
/// Ended tweens leave the running list after the pass and their state is recycled, so steady play with
/// tweens allocates nothing.
/// </remarks>
public sealed class TweenModule : SceneModule
{
    readonly List<TweenCore> _running = new();
    readonly Stack<TweenCore> _free = new();

    /// <summary>Tweens made and not yet ended.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (c.Active) n++;
            return n;
        }
    }

    internal TweenCore Rent()
    {
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore();
        core.Reset();
        core.Active = true;
        core.CreatedFrame = Time.FrameCount;
        _running.Add(core);
        return core;
    }

    protected internal override void AfterLateUpdate()
    {
        float game = Time.FrameDeltaTime, real = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        // Tweens made by callbacks during this pass are appended and wait for the next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var core = _running[i];
            if (core.CreatedFrame == frame) continue;
            core.Step(game, real);
        }
        Sweep();
    }

    /// <summary>Moves ended tweens out of the running list, keeping the order of the rest.</summary>
    void Sweep()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var core = _running[read];
            if (core.Active) { _running[write++] = core; continue; }
            core.Version++;
            core.Reset();
            _free.Push(core);
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>Ends every tween of <paramref name="target"/> (or of anything on it, for an object); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            if (!core.Active || !core.BelongsTo(target)) continue;
            core.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Ends every tween of the scene.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            if (!_running[i].Active) continue;
            _running[i].Kill(complete);
            killed++;
        }
        return killed;
    }

    protected internal override void Detached()
    {
        foreach (var core in _running) core.Active = false;
        Sweep();
    }
}
