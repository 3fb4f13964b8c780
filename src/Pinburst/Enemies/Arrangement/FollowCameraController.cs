using Engine;

namespace Game;

/// <summary>A marker component for level templates: it has no fields and does nothing.</summary>
public sealed class FollowCameraController : Component
{
}
