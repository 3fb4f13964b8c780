using System.Collections;
using Engine;
using Engine.Tweening;

namespace Norva.HyperCasual;

/// <summary>
/// The game's time scale as the hub's slow motion and a pause screen share it. While time is held
/// (<see cref="HoldTime"/>) the engine's time scale stays at 0 and every change asked for through
/// <see cref="SetTimeScale"/> is kept instead, so <see cref="ReleaseTime"/> brings back the scale the
/// game would have had by then without the hold: a slow motion that ran out behind a pause screen
/// resumes at full speed, one still running resumes at its current value. A scale set on the engine
/// directly during the hold (a dialog that stops time itself and puts it back) is taken over at the
/// end of the frame's updates the same way, so it neither runs the game behind the pause screen nor
/// leaves it stopped after the release.
/// </summary>
public partial class SystemService
{
    bool timeHeld;
    float heldTimeScale = 1f;

    /// <summary>Time is held at 0 (a pause screen shows).</summary>
    public bool TimeHeld => timeHeld;

    /// <summary>The time scale the game runs at, or will run at once the hold ends.</summary>
    public float GameTimeScale => timeHeld ? heldTimeScale : Time.TimeScale;

    /// <summary>Sets the game's time scale; while time is held, the value waits for the release.</summary>
    public void SetTimeScale(float scale)
    {
        if (timeHeld) heldTimeScale = scale;
        else Time.TimeScale = scale;
    }

    /// <summary>Stops game time until <see cref="ReleaseTime"/>; a second hold changes nothing.</summary>
    public void HoldTime()
    {
        if (timeHeld) return;
        heldTimeScale = Time.TimeScale;
        timeHeld = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Ends the hold: the time scale is the one last asked for, or the one before the hold.</summary>
    public void ReleaseTime()
    {
        if (!timeHeld) return;
        timeHeld = false;
        Time.TimeScale = heldTimeScale;
    }

    protected override void LateUpdate()
    {
        if (!timeHeld || Time.TimeScale == 0f) return;
        heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Slow motion: the time scale eases from 0.3 to 0.1 over a tenth of <paramref name="slowTime"/>, and returns to 1 after <paramref name="slowTime"/> real seconds.</summary>
    public void Slow(float slowTime)
    {
        float scale = 0.3f;
        SetTimeScale(scale);
        Tween.To(() => scale, v => { scale = v; SetTimeScale(v); }, 0.1f, slowTime * 0.1f).SetRealTime();
        StartRoutine(CoSlowEnd(slowTime));
    }

    IEnumerator CoSlowEnd(float slowTime)
    {
        yield return new WaitRealSeconds(slowTime);
        SetTimeScale(1f);
    }
}
