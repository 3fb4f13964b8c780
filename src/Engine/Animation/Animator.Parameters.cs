/*
 * Stores parameter values in parallel arrays: one index means the same parameter in all five, and
 * _types tells which value array counts, with triggers sharing _bools. The public getters and
 * setters go through Parameter, which binds if needed and then checks name and type. Transitions
 * skip the name lookup: TryTake hands conditions to Holds, which reads by the index the condition
 * carries. BindParameters, called from Bind, replaces the arrays together, so an index obtained
 * before a rebind must not be used after it.
 */
namespace Engine.Animation;

// The controller's parameters as this animator holds them: values by parameter index, one array per kind.
public sealed partial class Animator
{
    string[] _names = Array.Empty<string>();
    AnimatorParameterType[] _types = Array.Empty<AnimatorParameterType>();
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();

    public void SetFloat(string parameter, float value)
    {
        int i = Parameter(parameter, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string parameter, int value)
    {
        int i = Parameter(parameter, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string parameter, bool value)
    {
        int i = Parameter(parameter, AnimatorParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string parameter)
    {
        int i = Parameter(parameter, null);
        return i >= 0 && _types[i] is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && _bools[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    /// <summary>
    /// Searches the bound names and logs nothing, so it suits probing for an optional parameter,
    /// where a getter would log a warning.
    /// </summary>
    public bool HasParameter(string parameter)
    {
        EnsureBound();
        return Array.IndexOf(_names, parameter) >= 0;
    }

    /// <summary>
    /// Returns -1 with a warning when the name is unknown or the type differs; setters then do
    /// nothing and getters return 0 or false. A null type accepts every kind, which lets GetBool
    /// read both bools and triggers.
    /// </summary>
    int Parameter(string parameter, AnimatorParameterType? type)
    {
        EnsureBound();
        int i = _controller?.ParameterIndex(parameter) ?? -1;
        if (i < 0 || i >= _types.Length)
        {
            Log.Warning($"[Animator] {Name}: parameter '{parameter}' does not exist");
            return -1;
        }
        if (type != null && _types[i] != type)
        {
            Log.Warning($"[Animator] {Name}: parameter '{parameter}' is a {_types[i]}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// The range check also protects TryTake, which indexes _types with the same ParameterIndex
    /// once the conditions have held.
    /// </summary>
    bool Holds(AnimatorCondition c)
    {
        int i = c.ParameterIndex;
        if (i < 0 || i >= _types.Length) return false;
        var type = _types[i];
        switch (c.mode)
        {
            case AnimatorConditionMode.If: return type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && _bools[i];
            // An unset trigger does not satisfy IfNot; only a false bool does.
            case AnimatorConditionMode.IfNot: return type == AnimatorParameterType.Bool && !_bools[i];
            case AnimatorConditionMode.Greater: return Number(i) > c.threshold;
            case AnimatorConditionMode.Less: return Number(i) < c.threshold;
            case AnimatorConditionMode.Equals: return IsEqual(i, c.threshold);
            case AnimatorConditionMode.NotEqual: return !IsEqual(i, c.threshold);
        }
        return false;
    }

    float Number(int i) => _types[i] switch
    {
        AnimatorParameterType.Float => _floats[i],
        AnimatorParameterType.Int => _ints[i],
        _ => _bools[i] ? 1f : 0f,
    };

    /// <summary>
    /// An int is compared as an int with the rounded threshold, and halves round to the even
    /// neighbour: 2.5 matches 2, 3.5 matches 4. Other kinds must match exactly, a bool counting as
    /// 1 or 0.
    /// </summary>
    bool IsEqual(int i, float threshold) =>
        _types[i] == AnimatorParameterType.Int ? _ints[i] == (int)MathF.Round(threshold) : Number(i) == threshold;

    /// <summary>Sizes the value arrays for <paramref name="c"/>, keeping the values of parameters with the same name and type.</summary>
    void BindParameters(AnimatorController? c)
    {
        int n = c?.parameters.Count ?? 0;
        var names = new string[n];
        var types = new AnimatorParameterType[n];
        var floats = new float[n];
        var ints = new int[n];
        var bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c!.parameters[i];
            names[i] = p.name;
            types[i] = p.type;
            // Values follow the name, not the index: a Float at 2.5 that moves from index 0 to 3
            // stays 2.5, but if its type became Int it starts from defaultInt. A pending trigger
            // survives too.
            int old = Array.IndexOf(_names, p.name);
            if (old >= 0 && _types[old] == p.type)
            {
                floats[i] = _floats[old];
                ints[i] = _ints[old];
                bools[i] = _bools[old];
            }
            else
            {
                floats[i] = p.defaultFloat;
                ints[i] = p.defaultInt;
                // A trigger starts unset even when defaultBool is true.
                bools[i] = p.type == AnimatorParameterType.Bool && p.defaultBool;
            }
        }
        _names = names;
        _types = types;
        _floats = floats;
        _ints = ints;
        _bools = bools;
    }
}
