namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) to <see cref="destination"/>: taken when all
/// <see cref="conditions"/> hold and, with <see cref="hasExitTime"/>, once the state has played to
/// <see cref="exitTime"/> (normalized: 1 is one pass). The two poses cross-fade over
/// <see cref="duration"/> seconds; the destination starts at <see cref="offset"/> (normalized).
/// </summary>
/// <remarks>A transition with neither conditions nor exit time is never taken.</remarks>
public sealed class AnimatorTransition
{
    public string destination = "";
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration;
    public float offset;
    public List<AnimatorCondition> conditions = new();

    internal int DestinationIndex = -1;

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>Requires the state to have played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
