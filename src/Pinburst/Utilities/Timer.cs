using Engine;

namespace Utilities;

/// <summary>
/// Measures progress from 0 to 1 over a duration on the physics-step clock (scaled game time that
/// advances one physics step at a time) and calls actions on start, on each update and on completion.
/// It is a plain object: its owner calls <see cref="ManualFixedUpdate"/> from its per-physics-step code
/// (or <see cref="ManualUpdate"/> from its per-frame code); nothing allocates per update.
/// </summary>
/// <remarks>
/// Lifecycle: not started → <see cref="Start"/> → running → an update with progress ≥ 1 runs the
/// completion actions → not started again, or running anew from the completing update's time when
/// looping (time beyond the end of a run is not carried over). <see cref="Stop"/> returns it to not
/// started from any state. The completing update does not report the final progress to the update actions.
/// A completion action that itself starts or stops the timer has the last word: the timer is then
/// left as that action put it instead of being reset (or restarted a second time) afterwards.
/// A run counts as complete once the elapsed clock time is within <see cref="CompletionTolerance"/> of the
/// duration: the clock and durations such as 0.1 × 0.2 carry float rounding, and without the tolerance a
/// run that covers its duration exactly could wait one more physics step.
/// </remarks>
public sealed class Timer
{
    float _startTime = float.NegativeInfinity;
    float _duration = 1f;
    bool _enabledLoop;

    public Action? OnStarted;
    public Action<float>? OnUpdate;
    public Action? OnCompleted;

    float _rate = -1f;

    // Bumped by Start and Stop, so an update can tell whether its completion actions restarted the timer.
    int _run;

    /// <summary>Seconds by which a run may fall short of its duration and still complete (far below a physics step).</summary>
    public const float CompletionTolerance = 1e-4f;

    public Timer(float duration = 1f) => _duration = duration;

    /// <summary>The physics-step clock every timer reads.</summary>
    static float Clock => Time.FixedTime;

    /// <summary>Progress limited to [0, 1]; 0 when not started.</summary>
    public float Rate => Math.Clamp(_rate, 0f, 1f);

    public float Duration => _duration;

    /// <summary>Clock time of the start; −infinity when not running (a running timer may read below 0 after <see cref="OffsetTime"/>).</summary>
    public float StartTime => _startTime;

    public bool IsStarted => !float.IsNegativeInfinity(_startTime);

    /// <summary>True only while the completion actions run.</summary>
    public bool IsCompleted => _rate >= 1f;

    /// <summary>Replaces the duration; a running timer uses it from its next update.</summary>
    public void SetDuration(float duration) => _duration = duration;

    /// <summary>Starts (or restarts) a run from the clock's current time, then calls <see cref="OnStarted"/>.</summary>
    public void Start()
    {
        _startTime = Clock;
        _rate = -1f;
        _run++;
        OnStarted?.Invoke();
    }

    /// <summary>Back to not started; no action is called.</summary>
    public void Stop()
    {
        _startTime = float.NegativeInfinity;
        _rate = -1f;
        _run++;
    }

    public void EnabledLoop(bool flag) => _enabledLoop = flag;

    /// <summary>Jumps a running timer ahead by <paramref name="t"/> seconds; a stopped one stays stopped.</summary>
    public void OffsetTime(float t) => _startTime -= t;

    /// <summary>One update, for owners that drive the timer from their per-frame code.</summary>
    public void ManualUpdate(Action<float>? onUpdate = null, Action? onCompleted = null) => Advance(onUpdate, onCompleted);

    /// <summary>One update, for owners that drive the timer from their per-physics-step code.</summary>
    public void ManualFixedUpdate(Action<float>? onUpdate = null, Action? onCompleted = null) => Advance(onUpdate, onCompleted);

    void Advance(Action<float>? onUpdate, Action? onCompleted)
    {
        if (!IsStarted || _rate >= 1f) return;
        float elapsed = Clock - _startTime;
        if (elapsed < _duration - CompletionTolerance) _rate = elapsed / _duration;
        else _rate = _duration > 0f ? MathF.Max(1f, elapsed / _duration) : 1f; // a zero-length run completes at its first update
        if (_rate < 1f)
        {
            OnUpdate?.Invoke(_rate);
            onUpdate?.Invoke(_rate);
        }
        // Read again: an update action may have stopped or restarted the timer.
        if (_rate >= 1f)
        {
            int run = _run;
            OnCompleted?.Invoke();
            onCompleted?.Invoke();
            if (run != _run) return;
            if (_enabledLoop) Start();
            else
            {
                _startTime = float.NegativeInfinity;
                _rate = -1f;
            }
        }
    }
}
