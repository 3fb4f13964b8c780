using Engine;
using Engine.Rendering;

namespace Utilities;

/// <summary>A billboard: every physics step this object takes the main camera's world rotation, so it faces the way the camera does.</summary>
public sealed class LookAtCamera : Component
{
    protected override void FixedUpdate()
    {
        var camera = Camera.Main;
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
