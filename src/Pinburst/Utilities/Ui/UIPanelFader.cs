using Engine;
using Engine.Animation;
using Engine.UI;

namespace Utilities;

/// <summary>
/// Fades the alpha of a full-screen panel image from <c>_fromAlpha</c> to <c>_toAlpha</c> along an
/// animation curve over <c>_fadeDuration</c> seconds of the physics clock, then stays at the last colour.
/// </summary>
/// <remarks>Call order: creation takes the image's colour and hides it (<see cref="Init"/>) →
/// <see cref="BeginAnimation"/> shows it and starts the fade → a fade step every physics step until
/// done → <see cref="Init"/> hides it again.</remarks>
public sealed class UIPanelFader : Component
{
    [Stored] internal Image? _panelImage;
    [Stored] internal AnimationCurve? _fadeAnimationCurve;
    [Stored] internal float _fromAlpha;
    [Stored] internal float _toAlpha = 1f;
    [Stored] internal float _fadeDuration = 1f;

    Color _defaultColor;
    Color _currentColor;
    float _fadeStartTime = float.NegativeInfinity;

    /// <summary>A fade is running.</summary>
    public bool IsFading => _fadeStartTime >= 0f;

    protected override void Awake()
    {
        if (_panelImage != null) _defaultColor = _panelImage.Color;
        _currentColor = _defaultColor;
        Init();
    }

    /// <summary>Hides the image with the current colour.</summary>
    public void Init()
    {
        if (_panelImage == null) return;
        _panelImage.Enabled = false;
        _panelImage.Color = _currentColor;
    }

    public void BeginAnimation()
    {
        _currentColor = _defaultColor;
        if (_panelImage != null)
        {
            _panelImage.Enabled = true;
            _panelImage.Color = _currentColor;
        }
        _fadeStartTime = Time.FixedTime;
    }

    protected override void FixedUpdate()
    {
        if (_fadeStartTime < 0f) return;
        float p = _fadeDuration > 0f ? Math.Clamp((Time.FixedTime - _fadeStartTime) / _fadeDuration, 0f, 1f) : 1f;
        float c = Math.Clamp(_fadeAnimationCurve?.Evaluate(p) ?? p, 0f, 1f);
        _currentColor.A = _fromAlpha + (_toAlpha - _fromAlpha) * c;
        if (_panelImage != null) _panelImage.Color = _currentColor;
        if (p >= 1f) _fadeStartTime = float.NegativeInfinity;
    }
}
