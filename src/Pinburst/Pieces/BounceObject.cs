/*
 * Start records the resting scale, and each hit from the Bullet layer restarts one out-and-back
 * tween from it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A bouncer: squashes out to <see cref="_bounceScale"/> and back whenever a ball hits it, each time from its recorded scale.</summary>
public class BounceObject : Component, ICollisionHandler
{
    public const float BounceTime = 0.08f;

    [Stored] Vector3 _bounceScale = new(1.2f, 5f, 5f);
    [NotStored] Vector3 _scale;
    Tween _tween;
    int _bulletLayer = -2;

    public Vector3 BounceScale { get => _bounceScale; set => _bounceScale = value; }

    protected override void Start() => _scale = Transform.LocalScale;

    public void OnCollisionEnter(Collision collision)
    {
        // -2 means not looked up yet; the first collision resolves the layer.
        if (_bulletLayer == -2) _bulletLayer = Layers.NameToLayer("Bullet");
        if (collision.SceneObject.Layer != _bulletLayer) return;
        // A hit may land mid-squash; without this kill and the scale reset, the new tween would
        // return to a stretched scale.
        _tween.Kill();
        Transform.LocalScale = _scale;
        // Two yoyo loops of 0.08 s: out, then back, 0.16 s in all.
        _tween = Transform.TweenScale(_bounceScale, BounceTime).SetEase(Ease.InOutBounce).SetLoops(2, LoopType.Yoyo);
        _tween.Restart();
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }
}
