using Engine;

namespace Utilities;

/// <summary>
/// A state machine keyed by an enumeration: every value is a state with up to four actions (enter,
/// leave, per-frame tick, per-physics-step tick). It is a plain object its owner drives.
/// </summary>
/// <remarks>
/// The enumeration's zero value doubles as "no change pending", so by convention it is a <c>None</c>
/// state. Call order for an owner that wants changes to take effect before its tick's action:
/// <c>ChangeState</c> (any time) → <c>Step</c> → <c>Update</c> or <c>FixedUpdate</c>.
/// A switch runs, in order: <see cref="OnBeforeChangeState"/>, the old state's leave action, the
/// change itself, <see cref="OnSwitchedState"/>, the new state's enter action, <see cref="OnAfterChangeState"/>.
/// A change to the current state runs the whole sequence; guard against re-entry if it matters.
/// </remarks>
public sealed class StateMachine<T> where T : struct, Enum
{
    /// <summary>The operations a state offers the machine, in slot order.</summary>
    public interface IState
    {
        void Enter();
        void Update();
        void FixedUpdate();
    }

    /// <summary>One state and its actions; the action fields are plain fields that users add to, replace or clear.</summary>
    public sealed class State : IState
    {
        readonly T _state;

        public Action? OnEnter;
        public Action? OnLeave;
        public Action? OnUpdate;
        public Action? OnFixedUpdate;

        public State(T state) => _state = state;

        /// <summary>The key of this state.</summary>
        public T Key => _state;

        public void Enter() => OnEnter?.Invoke();

        public void Leave() => OnLeave?.Invoke();

        public void Update() => OnUpdate?.Invoke();

        public void FixedUpdate() => OnFixedUpdate?.Invoke();
    }

    static readonly EqualityComparer<T> Equality = EqualityComparer<T>.Default;

    readonly Dictionary<T, State> _states = new();
    T _currentState;
    T _willNextState;

    /// <summary>Called first in every switch with (previous, pending target).</summary>
    public Action<T, T>? OnBeforeChangeState;

    /// <summary>Called last in every switch.</summary>
    public Action? OnAfterChangeState;

    /// <summary>Called once the current state is replaced, before the new state's enter action, with (previous, new).</summary>
    public Action<T, T>? OnSwitchedState;

    /// <summary>Creates a state for every named value and starts in <paramref name="initialState"/> without running any action.</summary>
    /// <exception cref="ArgumentException">The enumeration gives two names the same value.</exception>
    public StateMachine(T initialState)
    {
        // GetNames lists each name once, so aliased values reach CreateState twice and are refused there.
        foreach (var name in Enum.GetNames<T>()) CreateState(Enum.Parse<T>(name));
        _currentState = initialState;
    }

    public T CurrentState => _currentState;

    /// <summary>The pending target of a requested change; the zero value when none.</summary>
    public T WillNextState => _willNextState;

    /// <summary>Adds a state for <paramref name="s"/>; a key that already has one is refused with a duplicate-key error.</summary>
    public State CreateState(T s)
    {
        var state = new State(s);
        _states.Add(s, state);
        return state;
    }

    /// <summary>The state of <paramref name="s"/>; logs "invalid state" and gives null for a value outside the enumeration.</summary>
    public State? GetState(T s)
    {
        if (_states.TryGetValue(s, out var state)) return state;
        Log.Error("invalid state");
        return null;
    }

    /// <summary>
    /// Requests <paramref name="s"/>, replacing any earlier request; the switch happens at the next
    /// <see cref="Step"/>, or at once with <paramref name="isImmediately"/>. Requesting the zero value
    /// without <paramref name="isImmediately"/> cancels a pending change.
    /// </summary>
    public void ChangeState(T s, bool isImmediately = false)
    {
        _willNextState = s;
        if (isImmediately) SwitchState();
    }

    /// <summary>Applies the pending change, if any.</summary>
    public void Step() => SwitchStateIfNeeded();

    /// <summary>Runs the current state's per-frame action; pending changes wait for <see cref="Step"/>.</summary>
    public void Update() => GetState(_currentState)?.Update();

    /// <summary>Runs the current state's per-physics-step action; pending changes wait for <see cref="Step"/>.</summary>
    public void FixedUpdate() => GetState(_currentState)?.FixedUpdate();

    public bool EqualsCurrentState(T s) => Equality.Equals(_currentState, s);

    void SwitchStateIfNeeded()
    {
        if (!Equality.Equals(_willNextState, default)) SwitchState();
    }

    void SwitchState()
    {
        var previous = _currentState;
        OnBeforeChangeState?.Invoke(previous, _willNextState);
        // A state outside the enumeration (a cast integer) has no actions: logged by GetState and skipped.
        GetState(previous)?.Leave();
        // Read the slot again: the actions above may have asked for another target.
        _currentState = _willNextState;
        _willNextState = default;
        OnSwitchedState?.Invoke(previous, _currentState);
        GetState(_currentState)?.Enter();
        OnAfterChangeState?.Invoke();
    }
}
