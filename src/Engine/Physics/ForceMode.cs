namespace Engine.Physics;

/// <summary>
/// How a force handed to a <see cref="RigidBody"/> changes its motion. The numbers are stored in
/// saved damage records, so they never change.
/// </summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the coming physics step: Δv = F·dt/m.</summary>
    Force = 0,

    /// <summary>An instant impulse: Δv = J/m.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, mass ignored: Δv = v.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration, mass ignored: Δv = a·dt.</summary>
    Acceleration = 5,
}
