namespace Engine.Physics;

/// <summary>
/// How hard a <see cref="RigidBody"/> tries not to pass through thin obstacles. Bodies that move
/// more than half their thinnest size in one step sweep automatically even when Discrete;
/// Continuous sweeps at every speed.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}
