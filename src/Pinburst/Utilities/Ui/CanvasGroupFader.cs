using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Utilities;

/// <summary>
/// Fades a whole group of UI elements in and out through its canvas group's alpha, activating the
/// group's object before a fade-in and deactivating it after a fade-out. Its operations are meant to
/// be bound to buttons and other event lists in the scene.
/// </summary>
/// <remarks>
/// <see cref="FadeIn"/>, <see cref="FadeOut"/>, <see cref="Show"/> and <see cref="Hide"/> first kill
/// the fade they started last, without running its completion, so the newest call always wins. The
/// routine forms are for callers that wait: they neither kill nor record that fade.
/// </remarks>
public sealed class CanvasGroupFader : Component
{
    /// <summary>Run when a fade-in completes.</summary>
    public sealed class FadeInCallback : UiEvent { }

    /// <summary>Run when a fade-out completes.</summary>
    public sealed class FadeOutCallback : UiEvent { }

    [Stored] internal CanvasGroup? _canvasGroup;
    [Stored] internal float _fadeInDuration = 0.5f;
    [Stored] internal Ease _fadeInEase = Ease.OutCubic;
    [Stored] internal float _fadeOutDuration = 0.5f;
    [Stored] internal Ease _fadeOutEase = Ease.OutCubic;
    [Stored] internal FadeInCallback? _onFadeInCallback = new();
    [Stored] internal FadeOutCallback? _onFadeOutCallback = new();

    Tween tween;

    // Made once, so starting a fade allocates only the tween's own bookkeeping.
    Func<float>? _getAlpha;
    Action<float>? _setAlpha;
    Action? _fadedIn;
    Action? _fadedOut;

    public FadeInCallback? OnFadeInCallback => _onFadeInCallback;

    public FadeOutCallback? OnFadeOutCallback => _onFadeOutCallback;

    public void FadeIn()
    {
        tween.Kill();
        if (_canvasGroup == null) return;
        _canvasGroup.SceneObject.SetActive(true);
        tween = AlphaTo(1f, _fadeInDuration).SetEase(_fadeInEase).OnComplete(_fadedIn ??= FadedIn);
    }

    public void FadeOut()
    {
        tween.Kill();
        if (_canvasGroup == null) return;
        tween = AlphaTo(0f, _fadeOutDuration).SetEase(_fadeOutEase).OnComplete(_fadedOut ??= FadedOut);
    }

    /// <summary>Activates the group and fades it in with the tweening library's default easing; ends when the fade completes.</summary>
    public IEnumerator FadeInByRoutine()
    {
        if (_canvasGroup == null) yield break;
        _canvasGroup.SceneObject.SetActive(true);
        var fade = AlphaTo(1f, _fadeInDuration).OnComplete(_fadedIn ??= FadedIn);
        yield return fade.WaitForCompletion();
    }

    /// <summary>Fades the group out with the default easing, then deactivates it; ends when the fade completes.</summary>
    public IEnumerator FadeOutByRoutine()
    {
        if (_canvasGroup == null) yield break;
        var fade = AlphaTo(0f, _fadeOutDuration).OnComplete(_fadedOut ??= FadedOut);
        yield return fade.WaitForCompletion();
    }

    public void Show()
    {
        tween.Kill();
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = 1f;
        _canvasGroup.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        tween.Kill();
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = 0f;
        _canvasGroup.SceneObject.SetActive(false);
    }

    protected override void OnDisable() => tween.Kill();

    Tween AlphaTo(float end, float duration)
    {
        var group = _canvasGroup!;
        _getAlpha ??= () => _canvasGroup?.Alpha ?? 0f;
        _setAlpha ??= a => { if (_canvasGroup != null) _canvasGroup.Alpha = a; };
        return Tween.To(_getAlpha, _setAlpha, end, duration).SetTarget(group);
    }

    void FadedIn() => _onFadeInCallback?.Invoke();

    void FadedOut()
    {
        _onFadeOutCallback?.Invoke();
        _canvasGroup?.SceneObject.SetActive(false);
    }
}
