using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// The asset an <see cref="Animator"/> runs: its parameters, states and transitions, shared by every
/// animator that uses it. A plain record loaded from content JSON or built in code with
/// <see cref="AddParameter"/>, <see cref="AddState"/> and <see cref="AnimatorState.AddTransition"/>.
/// </summary>
/// <remarks>
/// Names are resolved to indices the first time an animator uses the controller; after changing the
/// lists by hand call <see cref="Invalidate"/> (the builder calls do it).
/// </remarks>
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    /// <summary>Transitions tested from whatever state plays, before the state's own.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>The state entered first; empty for the first state.</summary>
    public string defaultState = "";

    Dictionary<string, int>? _stateIndex, _parameterIndex;

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter
        {
            name = parameterName,
            type = type,
            defaultFloat = defaultValue,
            defaultInt = (int)defaultValue,
            defaultBool = defaultValue != 0f,
        };
        parameters.Add(p);
        Invalidate();
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState { name = stateName, clip = clip, speed = speed };
        states.Add(s);
        Invalidate();
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0f)
    {
        var t = new AnimatorTransition { destination = destination, duration = duration };
        anyStateTransitions.Add(t);
        Invalidate();
        return t;
    }

    /// <summary>Forgets the resolved names after the lists were changed.</summary>
    public void Invalidate()
    {
        _stateIndex = null;
        _parameterIndex = null;
        Version++;
    }

    /// <summary>Bumped by <see cref="Invalidate"/> so animators know to bind again.</summary>
    internal int Version { get; private set; }

    public int StateIndex(string stateName)
    {
        Compile();
        return _stateIndex!.TryGetValue(stateName, out int i) ? i : -1;
    }

    public int ParameterIndex(string parameterName)
    {
        Compile();
        return _parameterIndex!.TryGetValue(parameterName, out int i) ? i : -1;
    }

    internal int DefaultStateIndex
    {
        get
        {
            if (states.Count == 0) return -1;
            int i = defaultState.Length > 0 ? StateIndex(defaultState) : 0;
            return i < 0 ? 0 : i;
        }
    }

    internal void Compile()
    {
        if (_stateIndex != null) return;
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++) stateIndex.TryAdd(states[i].name, i);
        for (int i = 0; i < parameters.Count; i++) parameterIndex.TryAdd(parameters[i].name, i);

        foreach (var s in states)
        {
            s.SpeedParameterIndex = FloatIndex(s.speedParameter, s.name);
            s.CycleOffsetParameterIndex = FloatIndex(s.cycleOffsetParameter, s.name);
            foreach (var t in s.transitions) Resolve(t, s.name);
        }
        foreach (var t in anyStateTransitions) Resolve(t, "Any State");
        _stateIndex = stateIndex;
        _parameterIndex = parameterIndex;

        int FloatIndex(string parameterName, string where)
        {
            if (parameterName.Length == 0) return -1;
            if (parameterIndex.TryGetValue(parameterName, out int i)) return i;
            Log.Warning($"[AnimatorController] '{name}': state '{where}' names a missing parameter '{parameterName}'");
            return -1;
        }

        void Resolve(AnimatorTransition t, string from)
        {
            t.DestinationIndex = stateIndex.TryGetValue(t.destination, out int d) ? d : -1;
            if (t.DestinationIndex < 0)
                Log.Warning($"[AnimatorController] '{name}': transition from '{from}' leads to a missing state '{t.destination}'");
            foreach (var c in t.conditions)
            {
                c.ParameterIndex = parameterIndex.TryGetValue(c.parameter, out int p) ? p : -1;
                if (c.ParameterIndex < 0)
                    Log.Warning($"[AnimatorController] '{name}': transition from '{from}' tests a missing parameter '{c.parameter}'");
            }
        }
    }

    /// <summary>Reads a controller (with its clips inline) from content JSON.</summary>
    public static AnimatorController FromJson(string json) => JsonRecord.FromJson<AnimatorController>(json);
}
