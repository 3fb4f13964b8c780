using Engine;

/// <summary>
/// Marks the scene object under which loose physics bodies (broken-off voxel fragments, spent balls)
/// are gathered, so they leave the moving or soon-destroyed objects they came from.
/// </summary>
public sealed class PhysicsRoot : Component
{
}
