using Engine;

/// <summary>Marks the scene object under which loose fragments are placed, so they outlive the piece they broke from.</summary>
public sealed class PhysicsRoot : Component
{
}
