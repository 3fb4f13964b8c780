namespace Engine.CameraRig;

/// <summary>
/// How one camera impulse shakes: its strength, how fast it trembles, how long it lasts and how
/// quickly it fades. Used by <see cref="ImpulseSource"/> and by code that shakes the view directly.
/// </summary>
public struct ImpulseSettings
{
    /// <summary>Largest displacement in world units for an impulse velocity of length 1.</summary>
    public float Amplitude;

    /// <summary>Trembles per second.</summary>
    public float Frequency;

    /// <summary>Seconds of game time until the shake is over; the offset is exactly zero from then on.</summary>
    public float Duration;

    /// <summary>Exponential fade rate per second on top of the fall to zero at the end (0 = a straight fade).</summary>
    public float Decay;

    /// <summary>Share of sideways tremble (across the impulse direction), 0 to 1.</summary>
    public float Noise;

    public static ImpulseSettings Default => new() { Amplitude = 0.3f, Frequency = 12f, Duration = 0.35f, Decay = 6f, Noise = 0.35f };
}
