namespace Engine.Animation;

/// <summary>What an animator's current state is and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Passes played: the integer part counts finished loops, the fraction is the progress of the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>The state's own speed (times its speed parameter), without the animator's.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => Name == name;
}
