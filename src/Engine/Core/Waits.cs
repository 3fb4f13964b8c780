namespace Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits one frame; a nested <see cref="System.Collections.IEnumerator"/>
/// runs as a child routine and the caller resumes in the frame it ends; a <see cref="Routine"/> is waited for.
/// </summary>
public abstract class Wait
{
    /// <summary>True once the routine may go on.</summary>
    internal abstract bool Ready(Routine r);

    /// <summary>Called when the routine starts waiting on this instruction.</summary>
    internal virtual void Begin(Routine r) { }
}

/// <summary>Waits for seconds of game time (stretches under slow motion, stops at time scale 0). One instance may be yielded again and again.</summary>
public sealed class WaitSeconds : Wait
{
    readonly float _seconds;
    public WaitSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(Routine r) => r.Deadline = Time.GameTime + _seconds;
    internal override bool Ready(Routine r) => Time.GameTime + Time.Epsilon >= r.Deadline;
}

/// <summary>Waits for seconds of real time (ignores the time scale).</summary>
public sealed class WaitRealSeconds : Wait
{
    readonly float _seconds;
    public WaitRealSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(Routine r) => r.Deadline = Time.UnscaledTime + _seconds;
    internal override bool Ready(Routine r) => Time.UnscaledTime + Time.Epsilon >= r.Deadline;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool Ready(Routine r) => _condition();
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile : Wait
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool Ready(Routine r) => !_condition();
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitPhysicsStep : Wait
{
    public static readonly WaitPhysicsStep Instance = new();
    internal override bool Ready(Routine r) => false; // resumed by the scheduler after a physics step
}
