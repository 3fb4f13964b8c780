namespace Engine.Tweening;

/// <summary>What a tween reads and writes: a getter/setter pair, or a property of a transform target.</summary>
/// <remarks>Transform properties are bound by this code instead of closures so that the common tweens cost no delegate.</remarks>
internal enum TweenBinding : byte
{
    Custom,
    ColorAlpha,
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScale, LocalScaleX, LocalScaleY, LocalScaleZ,
    Rotation, LocalRotation,
    Call,
}

/// <summary>The type of value a tween moves; all are kept in a <see cref="System.Numerics.Vector4"/>.</summary>
internal enum TweenValueKind : byte { Float, Vector2, Vector3, Vector4, Color, Quaternion, None }
