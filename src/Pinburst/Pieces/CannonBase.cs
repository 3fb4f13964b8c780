using System.Numerics;
using Engine;

/// <summary>The cannon's carriage: follows the barrel's position and heading but never tilts with it.</summary>
public class CannonBase : Component
{
    public Transform? barrel;

    protected override void LateUpdate()
    {
        if (barrel == null || !SceneObject.Alive(barrel.SceneObject)) return;
        Transform.Position = barrel.Position;
        Transform.Rotation = RotationMath.Euler(0f, barrel.EulerAngles.Y, 0f);
    }
}
