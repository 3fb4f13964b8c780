using System.Collections;

namespace Engine;

/// <summary>
/// A resumable routine: an iterator stepped once per frame by its scene, owned by a component.
/// It ends when its body finishes, when it is stopped, when its body throws (logged), or when its
/// owner's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator Body;
    internal object? Waiting;          // null: next frame; Wait; Routine (child or awaited)
    internal Routine? Parent;          // routine waiting on this one
    internal Routine? OwnedChild;      // child started by yielding an iterator; stopped with us
    internal int LastStepFrame = -1;
    internal float Deadline;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has ended for any reason.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine (and a child it started by yielding an iterator).</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        OwnedChild?.Stop();
        Owner.Routines?.Remove(this);
        // A caller waiting on a stopped routine sees it done at its next step and goes on.
    }
}

/// <summary>Steps the routines of one scene: once per frame, and right after a physics step for those that wait for one.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    readonly List<Routine> _physicsWaiters = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body, Routine? parent)
    {
        var r = new Routine(owner, body) { Parent = parent };
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like a routine on an inactive object in other engines: nothing runs.
            r.IsDone = true;
            Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            return r;
        }
        (owner.Routines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Once per frame: resume every routine whose wait is over.</summary>
    public void Step()
    {
        int frame = Time.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            if (IsReady(r)) Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>After a physics step: resume those waiting for one.</summary>
    public void AfterPhysicsStep()
    {
        if (_physicsWaiters.Count == 0) return;
        var waiting = _physicsWaiters.ToArray();
        _physicsWaiters.Clear();
        foreach (var r in waiting)
            if (!r.IsDone && r.Waiting is WaitPhysicsStep) Advance(r);
    }

    static bool IsReady(Routine r) => r.Waiting switch
    {
        null => true,
        Wait w => w is not WaitPhysicsStep && w.Ready(r),
        Routine other => other.IsDone,
        _ => true,
    };

    internal void ChildEnded(Routine parent, Routine child)
    {
        if (parent.IsDone || !ReferenceEquals(parent.Waiting, child)) return;
        if (parent.OwnedChild == child) parent.OwnedChild = null;
        Advance(parent);
    }

    /// <summary>Runs the body to its next yield and records what it waits for.</summary>
    void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            r.LastStepFrame = Time.FrameCount;
            r.Waiting = null;
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, r.Owner.SceneObject?.Name);
                more = false;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                Finish(r);
                return;
            }
            var y = r.Body.Current;
            switch (y)
            {
                case null:
                    return;
                case WaitPhysicsStep w:
                    r.Waiting = w;
                    _physicsWaiters.Add(r);
                    return;
                case Wait w:
                    r.Waiting = w;
                    w.Begin(r);
                    if (w.Ready(r)) continue; // zero-length wait: go on now
                    return;
                case IEnumerator inner:
                    var child = Start(r.Owner, inner, r);
                    if (child.IsDone) continue;
                    r.Waiting = child;
                    r.OwnedChild = child;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Waiting = other;
                    other.Parent ??= r;
                    return;
                default:
                    return; // unknown values wait one frame
            }
        }
    }

    void Finish(Routine r)
    {
        r.IsDone = true;
        r.Owner.Routines?.Remove(r);
        if (r.Parent is { IsDone: false } p) ChildEnded(p, r);
    }
}
