namespace Engine.Physics;

/// <summary>
/// How hard a <see cref="RigidBody"/> tries not to pass through thin obstacles. Bodies that move
/// more than a fraction of their own size in one step sweep automatically even when Discrete;
/// Continuous sweeps at every speed.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}
