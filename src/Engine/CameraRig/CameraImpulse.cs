using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// One running impulse: a tremble along the impulse direction with a sideways noise part, under an
/// envelope that rises over a quarter tremble, fades exponentially and reaches exactly zero at the
/// duration. The noise phases are drawn from <see cref="RandomSource"/> when the impulse starts, so
/// a seeded run shakes the same way every time.
/// </summary>
public readonly struct CameraImpulse
{
    readonly Vector3 _direction;  // velocity × amplitude
    readonly Vector3 _side1, _side2;
    readonly float _phase1, _phase2;

    public CameraImpulse(in ImpulseSettings settings, Vector3 velocity, float startTime)
    {
        Settings = settings;
        StartTime = startTime;
        _direction = velocity * settings.Amplitude;
        float strength = _direction.Length();
        if (strength > 1e-6f)
        {
            var axis = _direction / strength;
            var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            _side1 = Vector3.Normalize(Vector3.Cross(axis, helper)) * strength;
            _side2 = Vector3.Cross(axis, _side1);
        }
        else
        {
            _side1 = _side2 = Vector3.Zero;
        }
        _phase1 = RandomSource.Range(0f, MathF.Tau);
        _phase2 = RandomSource.Range(0f, MathF.Tau);
    }

    public ImpulseSettings Settings { get; }

    /// <summary>Game time at which the impulse began.</summary>
    public float StartTime { get; }

    /// <summary>True once <paramref name="time"/> is past the duration.</summary>
    public bool IsOver(float time) => time - StartTime >= Settings.Duration;

    /// <summary>The envelope at <paramref name="t"/> seconds into the impulse: 0 before, rising, fading, 0 from the duration on.</summary>
    public static float Envelope(in ImpulseSettings s, float t)
    {
        float d = s.Duration;
        if (!(t > 0f) || !(t < d)) return 0f;
        float fade;
        if (s.Decay > 1e-4f)
        {
            float end = MathF.Exp(-s.Decay * d);
            fade = (MathF.Exp(-s.Decay * t) - end) / (1f - end);
        }
        else fade = 1f - t / d;
        float rise = s.Frequency > 0f ? MathF.Min(1f, t * s.Frequency * 4f) : 1f;
        return fade * rise;
    }

    /// <summary>The displacement this impulse adds at game time <paramref name="time"/>.</summary>
    public Vector3 Offset(float time)
    {
        float t = time - StartTime;
        float e = Envelope(Settings, t);
        if (e == 0f) return Vector3.Zero;
        float w = MathF.Tau * Settings.Frequency * t;
        var main = _direction * MathF.Sin(w);
        // Off-harmonic side frequencies keep the noise from looking like a figure eight.
        var side = (_side1 * MathF.Sin(w * 1.37f + _phase1) + _side2 * MathF.Sin(w * 0.73f + _phase2)) * Settings.Noise;
        return (main + side) * e;
    }
}
