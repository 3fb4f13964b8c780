namespace Engine.Rendering;

/// <summary>Whether live particles move with the emitter (local) or stay where they were born (world).</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>What happens to the emitter's object once it has stopped and its last particle died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>Where particles are born and which way they first move.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, moving outward.</summary>
    Sphere,
    /// <summary>On a disc of the shape radius facing +z, moving along +z spread by the cone angle.</summary>
    Cone,
    /// <summary>Inside a circle of the shape radius in the x–y plane, moving outward within it.</summary>
    Circle,
}

/// <summary>How particles look: flat quads turned to the camera, or small cubes.</summary>
public enum ParticleRenderMode { Billboard, Cube }

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public struct MinMax
{
    public float Min, Max;

    public MinMax(float min, float max) { Min = min; Max = max; }

    public static implicit operator MinMax(float constant) => new(constant, constant);

    internal readonly float Pick() => Min == Max ? Min : RandomSource.Range(Min, Max);

    public override readonly string ToString() => Min == Max ? Min.ToString() : $"{Min}..{Max}";
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the emitter.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}
