using System.Threading;
using Engine;

namespace Utilities;

/// <summary>
/// An ordered list of two-argument handlers with the semantics of a C# event, made for relaying
/// reports inside the physics step: adding appends (the same handler twice is called twice),
/// removing takes out the last equal entry (same target and method, so a freshly built delegate
/// matches), and a dispatch reads the list once, so handlers added or removed during it count only
/// from the next dispatch. A handler that throws is logged and the rest still run.
/// </summary>
/// <remarks>
/// The list is an immutable array replaced by compare-and-swap, so registration never loses an entry
/// and dispatch allocates nothing.
/// </remarks>
public sealed class HandlerList<T1, T2>
{
    Action<T1, T2>[] _handlers = Array.Empty<Action<T1, T2>>();

    public int Count => Volatile.Read(ref _handlers).Length;

    public void Add(Action<T1, T2>? handler)
    {
        if (handler == null) return;
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            var next = new Action<T1, T2>[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[old.Length] = handler;
            if (Interlocked.CompareExchange(ref _handlers, next, old) == old) return;
        }
    }

    public void Remove(Action<T1, T2>? handler)
    {
        if (handler == null) return;
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            int index = Array.LastIndexOf(old, handler);
            if (index < 0) return;
            var next = new Action<T1, T2>[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            if (Interlocked.CompareExchange(ref _handlers, next, old) == old) return;
        }
    }

    public void Invoke(T1 first, T2 second)
    {
        var handlers = Volatile.Read(ref _handlers);
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](first, second); }
            catch (Exception ex) { Log.Exception(ex, handlers[i].Target?.ToString()); }
        }
    }
}
