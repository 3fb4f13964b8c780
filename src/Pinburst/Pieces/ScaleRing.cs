using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A ring that makes a passing ball bigger, heavier and faster: the ball calls <see cref="OnThroughRing"/>
/// with its body when it enters the ring's trigger. The growth and lift are game-time tweens.
/// </summary>
public class ScaleRing : Component
{
    public ParticleSystem? particle;
    public float scaleRatio = 4f;
    public float duartion = 0.2f;
    public float velocityRatio = 2f;
    public float yOffset = 0.3f;

    public void OnThroughRing(RigidBody bullet)
    {
        var t = bullet.Transform;
        var s = t.LocalScale;
        t.TweenScale(s * scaleRatio, duartion).SetEase(Ease.OutBack);
        t.TweenLocalMoveY(yOffset * s.Y * (scaleRatio - 1f), duartion).SetRelative().SetEase(Ease.OutBack);
        bullet.Mass *= scaleRatio;
        bullet.Velocity *= velocityRatio;
        particle?.Play();
    }
}
