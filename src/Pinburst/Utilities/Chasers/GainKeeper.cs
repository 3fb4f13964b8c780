using Engine;

namespace Utilities;

/// <summary>
/// A 0-to-1 level that rises smoothly when triggered, holds its target at 1 for a while on the
/// physics clock and then falls smoothly back to 0, mapped onto [<c>_minValue</c>, <c>_maxValue</c>].
/// </summary>
/// <remarks>
/// Call order: creation (level 0, keep timer made) → <see cref="BeginGain"/> → rising while the
/// keep timer runs → the timer completes after <c>_keepDuration</c> → falling toward 0. Another
/// <see cref="BeginGain"/> during the hold restarts the hold; one during the fall raises the target again.
/// </remarks>
public sealed class GainKeeper : Component
{
    [Stored] internal float _chaserDeltaMultiplier = TargetValueChaserBase<float>.DefaultDeltaMultiplier;
    [Stored] internal float _keepDuration = 0.5f;
    [Stored] internal float _minValue;
    [Stored] internal float _maxValue = 1f;

    readonly TargetValueChaserV1 _valueChaser = new();
    Timer? _keepTimer;

    /// <summary>The level mapped onto [min, max]; the smoothed rate is clamped to [0, 1] first.</summary>
    public float CurrentValue => _minValue + (_maxValue - _minValue) * Math.Clamp(_valueChaser.GetCurrentValue(), 0f, 1f);

    /// <summary>The smoothed rate, unclamped.</summary>
    public float CurrentRate => _valueChaser.GetCurrentValue();

    public bool IsGaining => _valueChaser.GetCurrentValue() > 0.5f;

    protected override void Awake()
    {
        _valueChaser.Sync(0f);
        _keepTimer = new Timer(_keepDuration) { OnCompleted = EndKeep };
    }

    void EndKeep() => _valueChaser.SetTargetValue(0f);

    protected override void FixedUpdate()
    {
        _valueChaser.SetDeltaMultiplier(_chaserDeltaMultiplier);
        _valueChaser.Update();
        _keepTimer?.ManualFixedUpdate();
    }

    public void BeginGain()
    {
        _valueChaser.SetTargetValue(1f);
        _keepTimer?.Start();
    }

    /// <summary>Back to level 0 at once (target and current).</summary>
    public void Reset() => _valueChaser.Sync(0f);
}
