namespace Engine.Animation;

/// <summary>Whether a state repeats its clip.</summary>
public enum StateLooping
{
    /// <summary>As the clip says.</summary>
    FromClip,
    Loop,
    Once,
}

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a clip played at a speed (optionally multiplied by a
/// float parameter), looping or once, with a cycle offset and the transitions out of it.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="speed"/>; empty for none.</summary>
    public string speedParameter = "";
    public StateLooping looping;
    /// <summary>Shift of the clip's playback as a fraction of its length.</summary>
    public float cycleOffset;
    /// <summary>A float parameter read as the cycle offset when the state is entered; empty to use <see cref="cycleOffset"/>.</summary>
    public string cycleOffsetParameter = "";
    public List<AnimatorTransition> transitions = new();

    internal int SpeedParameterIndex = -1;
    internal int CycleOffsetParameterIndex = -1;

    public bool Loops => looping == StateLooping.Loop || (looping == StateLooping.FromClip && clip is { loop: true });

    /// <summary>Seconds of one pass (1 for a state without a clip, so its normalized time still runs).</summary>
    public float Length => clip is { Length: > 0f } c ? c.Length : 1f;

    /// <summary>Adds a transition to <paramref name="destination"/> that cross-fades over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(string destination, float duration = 0f)
    {
        var t = new AnimatorTransition { destination = destination, duration = duration };
        transitions.Add(t);
        return t;
    }
}
