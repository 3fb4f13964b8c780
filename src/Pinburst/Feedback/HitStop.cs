using Engine;
using Norva.HyperCasual;

/// <summary>
/// A strike lands with a jolt: game time nearly stops for <see cref="Frames"/> frames and then runs on
/// at the scale it had. Counted in frames, not seconds, so a seeded headless run stops for exactly the
/// same steps every time. When something else set the time scale meanwhile (the level-complete slow
/// motion, a pause), that scale is left as it is.
/// </summary>
public class HitStop : Component
{
    public SystemService? systemService;
    public int Frames = 6;
    public float StopScale = 0.05f;

    [NotStored] int _framesLeft;
    [NotStored] float _before = 1f;
    [NotStored] Action<Level>? _onStrike;

    protected override void OnEnable()
    {
        _onStrike ??= _ => Begin();
        Level.Strike += _onStrike;
    }

    protected override void OnDisable()
    {
        if (_onStrike != null) Level.Strike -= _onStrike;
        if (_framesLeft > 0) End();
    }

    /// <summary>Starts (or restarts) the stop.</summary>
    public void Begin()
    {
        if (systemService == null || Frames <= 0) return;
        if (_framesLeft == 0) _before = systemService.GameTimeScale;
        _framesLeft = Frames;
        systemService.SetTimeScale(StopScale);
    }

    protected override void Update()
    {
        if (_framesLeft > 0 && --_framesLeft == 0) End();
    }

    void End()
    {
        _framesLeft = 0;
        if (systemService != null && systemService.GameTimeScale == StopScale) systemService.SetTimeScale(_before);
    }

    /// <summary>Frames of the current stop still to run (0 when time runs normally).</summary>
    public int FramesLeft => _framesLeft;
}
