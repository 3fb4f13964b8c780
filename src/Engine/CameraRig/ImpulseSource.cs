using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// Emits camera impulses with its own settings — the cannon's shot, a blast. Every
/// <see cref="ImpulseListener"/> in the scene feels every impulse; impulses running at the same time add up.
/// </summary>
public sealed class ImpulseSource : Component
{
    [Stored] float amplitude = ImpulseSettings.Default.Amplitude;
    [Stored] float frequency = ImpulseSettings.Default.Frequency;
    [Stored] float duration = ImpulseSettings.Default.Duration;
    [Stored] float decay = ImpulseSettings.Default.Decay;
    [Stored] float noise = ImpulseSettings.Default.Noise;
    [Stored] Vector3 defaultVelocity = new(0f, -1f, 0f);

    public float Amplitude { get => amplitude; set => amplitude = MathF.Max(0f, value); }
    public float Frequency { get => frequency; set => frequency = MathF.Max(0f, value); }
    public float Duration { get => duration; set => duration = MathF.Max(0f, value); }
    public float Decay { get => decay; set => decay = MathF.Max(0f, value); }
    public float Noise { get => noise; set => noise = Math.Clamp(value, 0f, 1f); }

    /// <summary>Direction and strength of <see cref="GenerateImpulse()"/> (a downward jolt by default).</summary>
    public Vector3 DefaultVelocity { get => defaultVelocity; set => defaultVelocity = value; }

    public ImpulseSettings Settings => new() { Amplitude = amplitude, Frequency = frequency, Duration = duration, Decay = decay, Noise = noise };

    /// <summary>An impulse along <see cref="DefaultVelocity"/>.</summary>
    public void GenerateImpulse() => GenerateImpulse(defaultVelocity);

    /// <summary>An impulse along <paramref name="velocity"/>, its length scaling the amplitude.</summary>
    public void GenerateImpulse(Vector3 velocity) => SceneObject.Scene.Module<CameraRigModule>().GenerateImpulse(Settings, velocity);
}
