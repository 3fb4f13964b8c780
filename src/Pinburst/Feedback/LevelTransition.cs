using Engine;
using Engine.UI;

/// <summary>
/// A soft fade between levels instead of a cut: after a completed level the screen fades to the
/// veil's colour just before the next level is built, and every newly loaded level fades in from it.
/// Runs on real time (the completion slow motion must not stretch it) and is a picture only: it never
/// takes presses, and the game runs underneath unchanged.
/// </summary>
public class LevelTransition : Component
{
    public Image? veil;
    /// <summary>Real seconds from a completed level to the start of the fade out; the next level follows about 1.5 s after completion.</summary>
    public float outDelay = 1.15f;
    public float outTime = 0.3f;
    public float inTime = 0.4f;

    [NotStored] float _alpha;
    [NotStored] float _target;
    [NotStored] float _rate;
    [NotStored] float _delay = -1f;
    [NotStored] Action<Main, string, bool>? _onEnded;
    [NotStored] Action<Main>? _onLoaded;

    /// <summary>The veil's current opacity.</summary>
    public float Alpha => _alpha;

    protected override void OnEnable()
    {
        _onEnded ??= (_, _, completed) => { if (completed) _delay = outDelay; };
        _onLoaded ??= _ => FadeIn();
        Main.LevelEnded += _onEnded;
        Main.LevelLoaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        Main.LevelEnded -= _onEnded;
        Main.LevelLoaded -= _onLoaded;
    }

    void FadeIn()
    {
        // A level that loads without a fade out before it (a retry, the first one) fades in from full.
        _delay = -1f;
        _alpha = 1f;
        _target = 0f;
        _rate = 1f / MathF.Max(inTime, 1e-3f);
        Apply();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_delay >= 0f)
        {
            _delay -= dt;
            if (_delay < 0f) { _target = 1f; _rate = 1f / MathF.Max(outTime, 1e-3f); }
        }
        if (_alpha == _target) return;
        _alpha = _alpha < _target ? MathF.Min(_target, _alpha + _rate * dt) : MathF.Max(_target, _alpha - _rate * dt);
        Apply();
    }

    void Apply()
    {
        if (veil == null) return;
        var c = veil.Color;
        // Eased, so the fade starts and ends gently.
        c.A = _alpha * _alpha * (3f - 2f * _alpha);
        veil.Color = c;
        veil.Enabled = c.A > 0.001f;
    }
}
