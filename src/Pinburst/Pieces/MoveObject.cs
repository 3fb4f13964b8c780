using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>A mover: swings its local position to <see cref="toPos"/> away and back, for ever.</summary>
public class MoveObject : Component
{
    public Vector3 toPos;
    public float time = 2f;
    public Ease ease = Ease.InOutSine;

    protected override void Start() =>
        Transform.TweenLocalMove(Transform.LocalPosition + toPos, time).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
}
