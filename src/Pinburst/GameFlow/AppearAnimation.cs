using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Pops a HUD element in each time it is shown (scale from small with an overshoot) and, when
/// <see cref="hideAfter"/> is positive, hides it again after that many real seconds.
/// </summary>
public class AppearAnimation : Component
{
    public float startScale = 0.3f;
    public float duration = 0.35f;
    public float hideAfter;

    Tween _pop, _hide;
    Action? _hideAction;

    protected override void OnEnable()
    {
        _pop.Kill();
        _hide.Kill();
        Transform.LocalScale = new Vector3(startScale);
        _pop = Transform.TweenScale(1f, duration).SetEase(Ease.OutBack).SetRealTime();
        if (hideAfter > 0f) _hide = Tween.DelayedCall(hideAfter, _hideAction ??= () => SceneObject.SetActive(false), realTime: true);
    }

    protected override void OnDisable()
    {
        _pop.Kill();
        _hide.Kill();
    }
}
