using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// The viewer's keys while a replay plays in a window: Space pauses and resumes, the period steps
/// one frame while paused, the digits 1 to 8 set the speed (frames of the recording per shown frame).
/// They are read from the device directly: the game gets only the recorded input.
/// </summary>
public sealed class ReplayControls
{
    public const int MaxSpeed = 8;

    public bool Paused { get; private set; }

    /// <summary>Recorded frames run per window frame while playing.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>How many recorded frames to run in this window frame, after the keys of <paramref name="keys"/>.</summary>
    public int FramesThisTick(InputSnapshot keys)
    {
        if (keys.KeyPressed[(int)Key.Space]) Paused = !Paused;
        for (int s = 1; s <= MaxSpeed; s++)
            if (keys.KeyPressed[(int)Key.Digit0 + s]) Speed = s;
        if (Paused) return keys.KeyPressed[(int)Key.Period] ? 1 : 0;
        return Speed;
    }
}
