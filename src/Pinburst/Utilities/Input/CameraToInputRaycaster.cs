using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Utilities;

/// <summary>Picking scene objects under a screen point.</summary>
public static class CameraToInputRaycaster
{
    /// <summary>
    /// The transform of the first collider that <paramref name="camera"/>'s ray through the screen point
    /// (pixels from the bottom-left) meets, at any distance on the default layers; null when none.
    /// </summary>
    public static Transform? TryHitRay(Camera camera, Vector3 inputPosition)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(new Vector2(inputPosition.X, inputPosition.Y));
        return Physics.Raycast(ray.Origin, ray.Direction, out var hit) ? hit.Transform : null;
    }
}
