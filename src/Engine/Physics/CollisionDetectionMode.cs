namespace Engine.Physics;

/// <summary>
/// How hard a <see cref="RigidBody"/> tries not to pass through thin obstacles. Bodies that move
/// more than half their thinnest size in one step sweep automatically even when Discrete;
/// Continuous sweeps at every speed; Unswept never does, however fast it goes.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,

    /// <summary>
    /// Never swept: for many small bodies whose speed is kept down elsewhere and that may pass
    /// through something thin now and then (rubble), where sweeping each against all it passes
    /// would cost more than the rest of the step.
    /// </summary>
    Unswept = 2,
}
