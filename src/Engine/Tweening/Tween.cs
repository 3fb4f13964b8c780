using System.Collections;
using System.Numerics;
using Engine.Animation;

namespace Engine.Tweening;

/// <summary>
/// A handle on a running tween or delayed call: set it up with the fluent <c>Set…</c> and <c>On…</c> calls
/// right after making it, and control it later with <see cref="Kill(bool)"/>, <see cref="Restart"/>,
/// <see cref="Pause"/> and <see cref="Play"/>.
/// </summary>
/// <remarks>
/// Make tweens with <see cref="To(Func{float}, Action{float}, float, float)"/> and its overloads, the
/// transform extensions of <see cref="TransformTweens"/>, or <see cref="DelayedCall"/>. A tween reads its
/// start value when its delay is over and stops quietly, without callbacks, once its target is destroyed.
/// The handle is a small value: once its tween has ended (completed or killed) every call on it does
/// nothing and <see cref="IsActive"/> is false, even after the tween's state is reused; the default
/// handle is such an ended one.
/// </remarks>
public readonly struct Tween
{
    readonly TweenCore? _core;
    readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The easing of new tweens.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    TweenCore? Live => _core != null && _core.Version == _version && _core.Active ? _core : null;

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Length of one pass in seconds (0 once ended).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played of the current pass, after the delay (0 once ended).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Passes finished so far (0 once ended).</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>The object whose destruction stops this tween.</summary>
    public object? Target => Live?.Target;

    // ---------------------------------------------------------------- setup

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>Eases with <paramref name="ease"/>; <paramref name="overshoot"/> sets how far the Back shapes pull past their ends.</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Live is { } c) { c.Ease = ease; c.Overshoot = overshoot; c.Curve = null; }
        return this;
    }

    /// <summary>Eases along a curve from time 0 to 1 (values outside [0, 1] overshoot).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes in all (−1 for ever); a yo-yo's way back counts as a pass.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Waits this many seconds (in the tween's own clock) before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && !c.Started) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Takes the end value as a change from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c && !c.Started) c.Relative = relative;
        return this;
    }

    /// <summary>Runs on real time, untouched by the time scale (slow motion, pauses).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } c) c.RealTime = realTime;
        return this;
    }

    /// <summary>
    /// Ties a getter/setter tween or a delayed call to an object (a component, scene object or transform):
    /// destroying it stops the tween quietly, and <see cref="Kill(object, bool)"/> finds it. Transform tweens
    /// are always tied to their transform and ignore this.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c && c.Binding is TweenBinding.Custom or TweenBinding.ColorAlpha or TweenBinding.Call) c.Target = target;
        return this;
    }

    /// <summary>Runs after every change of the value.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } c) c.OnUpdate += action;
        return this;
    }

    /// <summary>Runs once, when the last pass ends (or on a kill that completes).</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } c) c.OnComplete += action;
        return this;
    }

    /// <summary>Runs at the end of each pass.</summary>
    public Tween OnStepComplete(Action action)
    {
        if (Live is { } c) c.OnStepComplete += action;
        return this;
    }

    /// <summary>Runs when the tween ends by completing or by a kill (not when its target was destroyed).</summary>
    public Tween OnKill(Action action)
    {
        if (Live is { } c) c.OnKill += action;
        return this;
    }

    // ---------------------------------------------------------------- control

    /// <summary>Ends the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Live?.Kill(true);

    /// <summary>Back to the start value and the start of the delay, playing.</summary>
    public void Restart() => Live?.Restart();

    public void Pause()
    {
        if (Live is { } c) c.Paused = true;
    }

    public void Play()
    {
        if (Live is { } c) c.Paused = false;
    }

    /// <summary>A routine step that ends when the tween has ended.</summary>
    public IEnumerator WaitForCompletion()
    {
        var self = this;
        while (self.IsActive) yield return null;
    }

    // ---------------------------------------------------------------- making tweens

    static TweenCore Make(TweenBinding binding, TweenValueKind kind, object? target, Vector4 end, float duration)
    {
        var core = Scene.Current.Module<TweenModule>().Rent();
        core.Binding = binding;
        core.Kind = kind;
        core.Target = target;
        core.EndValue = end;
        core.Duration = MathF.Max(0f, duration);
        return core;
    }

    internal static Tween Bind(TweenBinding binding, TweenValueKind kind, Transform target, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Tween(Make(binding, kind, target, end, duration));
    }

    static Tween Custom(TweenValueKind kind, Delegate getter, Delegate setter, Vector4 end, float duration, TweenBinding binding = TweenBinding.Custom)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Make(binding, kind, null, end, duration);
        core.Getter = getter;
        core.Setter = setter;
        return new Tween(core);
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(TweenValueKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(TweenValueKind.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(TweenValueKind.Vector3, getter, setter, TweenCore.Pack(end), duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Custom(TweenValueKind.Vector4, getter, setter, end, duration);

    /// <summary>Tweens a colour channel by channel.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(TweenValueKind.Color, getter, setter, TweenCore.Pack(end), duration);

    /// <summary>Tweens a rotation along the shorter arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Custom(TweenValueKind.Quaternion, getter, setter, TweenCore.Pack(end), duration);

    /// <summary>Tweens only the alpha of a colour, leaving its other channels to whoever else sets them.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Custom(TweenValueKind.Float, getter, setter, new Vector4(endAlpha, 0, 0, 0), duration, TweenBinding.ColorAlpha);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time (or real time).</summary>
    public static Tween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var core = Make(TweenBinding.Call, TweenValueKind.None, null, default, seconds);
        core.RealTime = realTime;
        core.OnComplete = action;
        return new Tween(core);
    }

    /// <summary>Ends every tween of <paramref name="target"/> in the current scene (for an object, also those of its transform and components).</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Scene.Current.GetModule<TweenModule>()?.Kill(target, complete) ?? 0;
    }

    /// <summary>Ends every tween of the current scene.</summary>
    public static int KillAll(bool complete = false) => Scene.Current.GetModule<TweenModule>()?.KillAll(complete) ?? 0;
}
