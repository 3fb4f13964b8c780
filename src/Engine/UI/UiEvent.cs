using System.Reflection;

namespace Engine.UI;

/// <summary>A call stored in a scene: a component and the name of a public method without parameters (or with one matching the event's value).</summary>
public sealed class PersistentCall
{
    public Component? Target;
    public string Method = "";
}

/// <summary>
/// The handlers of a control's event: calls stored with the scene (target and method name, looked up
/// once on first use) and listeners added in code. Invoked in that order.
/// </summary>
public class UiEvent
{
    public List<PersistentCall> Calls = new();
    readonly List<Action> _listeners = new();
    MethodInfo?[]? _resolved;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count + Calls.Count;

    public void Invoke()
    {
        InvokeStored(null);
        InvokeListeners();
    }

    protected void InvokeListeners()
    {
        for (int i = 0; i < _listeners.Count; i++) Guard(_listeners[i]);
    }

    protected void InvokeStored(object? argument)
    {
        if (Calls.Count == 0) return;
        if (_resolved == null || _resolved.Length != Calls.Count)
        {
            _resolved = new MethodInfo?[Calls.Count];
            for (int i = 0; i < Calls.Count; i++)
            {
                var c = Calls[i];
                if (c.Target == null) continue;
                var type = c.Target.GetType();
                _resolved[i] = argument != null
                    ? type.GetMethod(c.Method, BindingFlags.Public | BindingFlags.Instance, new[] { argument.GetType() }) ?? type.GetMethod(c.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                    : type.GetMethod(c.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                if (_resolved[i] == null) Log.Warning($"UI event: '{type.Name}' has no public method '{c.Method}'.");
            }
        }
        for (int i = 0; i < Calls.Count; i++)
        {
            var m = _resolved[i];
            var target = Calls[i].Target;
            if (m == null || target == null || target.IsDestroyed) continue;
            try { m.Invoke(target, m.GetParameters().Length == 1 ? new[] { argument } : null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, target.SceneObject.Name); }
        }
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "UI event"); }
    }
}

/// <summary>An event that hands a value (a toggle's state, a slider's value) to its handlers.</summary>
public sealed class UiEvent<T> : UiEvent
{
    readonly List<Action<T>> _valueListeners = new();

    public void AddListener(Action<T> listener) => _valueListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _valueListeners.Remove(listener);

    public new int ListenerCount => base.ListenerCount + _valueListeners.Count;

    public void Invoke(T value)
    {
        // The stored calls get the value once; going through the plain Invoke would call them again without it.
        InvokeStored(value);
        InvokeListeners();
        for (int i = 0; i < _valueListeners.Count; i++)
        {
            try { _valueListeners[i](value); }
            catch (Exception ex) { Log.Exception(ex, "UI event"); }
        }
    }
}
