namespace Engine.Animation;

/// <summary>One animated number of a bone: a component of its local position, rotation (quaternion or Euler degrees) or scale.</summary>
public enum ClipChannel
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ, RotationW,
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
}
