using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform's placement: world and local position (whole or one axis), local scale and
/// rotation. The transform is the target: destroying its object stops them quietly, and
/// <see cref="Tween.Kill(object, bool)"/> with the transform or its object ends them.
/// </summary>
public static class TransformTweens
{
    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector4 F(float f) => new(f, 0f, 0f, 0f);
    static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Tween.Bind(TweenBinding.Position, TweenValueKind.Vector3, t, V(end), duration);

    public static Tween TweenMoveX(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.PositionX, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenMoveY(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.PositionY, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenMoveZ(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.PositionZ, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.Bind(TweenBinding.LocalPosition, TweenValueKind.Vector3, t, V(end), duration);

    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalPositionX, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalPositionY, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalPositionZ, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.Bind(TweenBinding.LocalScale, TweenValueKind.Vector3, t, V(end), duration);

    /// <summary>Tweens the local scale to a uniform <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalScale, TweenValueKind.Vector3, t, V(new Vector3(end)), duration);

    public static Tween TweenScaleX(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalScaleX, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenScaleY(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalScaleY, TweenValueKind.Float, t, F(end), duration);

    public static Tween TweenScaleZ(this Transform t, float end, float duration) =>
        Tween.Bind(TweenBinding.LocalScaleZ, TweenValueKind.Float, t, F(end), duration);

    /// <summary>Tweens the world rotation along the shorter arc; relative, the end is a turn applied in local axes.</summary>
    public static Tween TweenRotate(this Transform t, Quaternion end, float duration) =>
        Tween.Bind(TweenBinding.Rotation, TweenValueKind.Quaternion, t, Q(end), duration);

    /// <summary>Tweens the world rotation to Euler angles in degrees (along the shorter arc).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        TweenRotate(t, RotationMath.Euler(endEuler), duration);

    public static Tween TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Tween.Bind(TweenBinding.LocalRotation, TweenValueKind.Quaternion, t, Q(end), duration);

    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        TweenLocalRotate(t, RotationMath.Euler(endEuler), duration);
}
