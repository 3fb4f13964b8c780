/*
 * Moves one value from a start to an end over time, packing floats, vectors, colours and rotations
 * alike into a Vector4. Step drives it: it uses up the delay, has Begin read the start and resolve
 * the end, counts off finished passes, then has Apply ease the progress and Write store the
 * result. Finish and Kill end the tween by clearing Active before any callback runs, and Step,
 * Kill and Restart do nothing once it is clear. Reset must run before the state serves another
 * tween, because ending one leaves its fields as they were.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tweening;

/// <summary>
/// The state of one running tween, recycled by the <see cref="TweenModule"/> once it ends. Public code holds
/// a <see cref="Tween"/> handle, which carries the <see cref="Version"/> it was made for, so a handle kept
/// after its tween ended can never reach the tween that reuses this state.
/// </summary>
/// <remarks>
/// Life of a tween: made (first step in the next frame) → delay → start (start value read, end value
/// resolved) → passes (loops) → complete or killed → recycled. A step allocates nothing.
/// </remarks>
internal sealed class TweenCore
{
    /// <summary>
    /// Compared by a Tween handle with the number it copied when made. Reset leaves it alone.
    /// </summary>
    public int Version;
    public bool Active;
    public bool Paused;
    public bool Started;
    public int CreatedFrame;

    public object? Target;
    public TweenBinding Binding;
    public TweenValueKind Kind;
    public Delegate? Getter, Setter;

    /// <summary>
    /// The end as the caller gave it, which is a change when Relative is set; Begin turns it into
    /// End.
    /// </summary>
    public Vector4 EndValue;
    public Vector4 Start, End;
    /// <summary>
    /// The ends of the first pass, kept because Increment moves Start and End and Restart has to
    /// get back to them.
    /// </summary>
    Vector4 _firstStart, _firstEnd;
    public bool Relative;
    public bool RealTime;

    public float Duration;
    public float Delay;
    public float DelayElapsed;
    public float Elapsed;
    /// <summary>
    /// Either -1 for endless or at least 1, as SetLoops stores it.
    /// </summary>
    public int Loops = 1;
    public int CompletedLoops;
    public LoopType LoopType;

    public Ease Ease;
    public float Overshoot = Easing.DefaultOvershoot;
    public AnimationCurve? Curve;

    public Action? OnUpdate, OnComplete, OnKill, OnStepComplete;

    /// <summary>
    /// Drops the target, delegates and curve so that an idle state keeps no caller's objects alive.
    /// The default easing is copied here, so a later change of Tween.DefaultEase does not reach a
    /// state already reset.
    /// </summary>
    public void Reset()
    {
        Active = Paused = Started = Relative = RealTime = false;
        Target = null;
        Getter = Setter = null;
        Curve = null;
        OnUpdate = OnComplete = OnKill = OnStepComplete = null;
        EndValue = Start = End = _firstStart = _firstEnd = default;
        Duration = Delay = DelayElapsed = Elapsed = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        Overshoot = Easing.DefaultOvershoot;
        Binding = TweenBinding.Custom;
        Kind = TweenValueKind.Float;
    }

    /// <summary>True while the target (a component, object or transform) has not been destroyed.</summary>
    public bool TargetAlive() => Target switch
    {
        null => true,
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>Whether this tween belongs to <paramref name="target"/> (or, for an object, to anything on it).</summary>
    public bool BelongsTo(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        if (target is not SceneObject o) return false;
        return Target switch
        {
            Component c => c.SceneObject == o,
            Transform t => t.SceneObject == o,
            _ => false,
        };
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances by the frame's game or real time.</summary>
    public void Step(float gameDelta, float realDelta)
    {
        if (!Active || Paused) return;
        if (!TargetAlive()) { Stop(); return; }
        float dt = RealTime ? realDelta : gameDelta;
        // With time frozen a started tween neither writes nor calls OnUpdate, but an unstarted one
        // without a delay goes on, so it still reads its start value.
        if (dt <= 0f && Started) return;

        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            // The tolerance keeps rounding in the summed frame times from costing an extra frame.
            if (DelayElapsed + Time.Epsilon < Delay) return;
            // Time left over from the delay counts towards the first pass: a delay of 0.5 reached
            // at 0.53 leaves 0.03. The clamp covers a delay that ended just short, within the
            // tolerance.
            dt = MathF.Max(0f, DelayElapsed - Delay);
            DelayElapsed = Delay;
        }
        if (!Started) Begin();
        // Begin may run a caller's getter, which can kill this tween.
        if (!Active) return;

        Elapsed += dt;
        // Without this exit an endless tween of zero length would never leave the loop below,
        // since subtracting Duration would change nothing. It finishes at once whatever Loops
        // says.
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        // One long frame can end several passes: with Duration 1 and three loops, Elapsed 2.2 runs
        // OnStepComplete twice and leaves 0.2 of the third pass.
        while (Elapsed + Time.Epsilon >= Duration)
        {
            // The last pass is not added to CompletedLoops, because Apply needs the index of the
            // pass being played to know a yo-yo's direction.
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Finish();
                return;
            }
            Elapsed = MathF.Max(0f, Elapsed - Duration);
            CompletedLoops++;
            // The ends move before the callback, so they already fit the new pass if the callback
            // acts on the tween.
            if (LoopType == LoopType.Incremental) Increment();
            Invoke(OnStepComplete);
            if (!Active) return;
        }
        Guard(Elapsed / Duration);
        Invoke(OnUpdate);
    }

    /// <summary>
    /// Runs once per tween, after the delay, so the start is the value at that moment and not at
    /// creation. Restart does not bring it back, since Started stays set.
    /// </summary>
    void Begin()
    {
        Started = true;
        if (Binding == TweenBinding.Call) return;
        Start = Read();
        // A relative end is added to the start, so start 3 and change 2 give 5. Rotations multiply
        // instead, with the start on the left, which applies the turn in local axes.
        if (!Relative) End = EndValue;
        else if (Kind == TweenValueKind.Quaternion) End = ToVector(ToQuaternion(Start) * ToQuaternion(EndValue));
        else End = Start + EndValue;
        _firstStart = Start;
        _firstEnd = End;
    }

    /// <summary>
    /// Shifts both ends by one pass's change: 0 to 10 becomes 10 to 20. For rotations the change is
    /// the turn from Start to End, and normalising stops rounding from building up over many
    /// passes.
    /// </summary>
    void Increment()
    {
        if (Binding == TweenBinding.Call) return;
        if (Kind == TweenValueKind.Quaternion)
        {
            var change = Quaternion.Inverse(ToQuaternion(Start)) * ToQuaternion(End);
            Start = End;
            End = ToVector(Quaternion.Normalize(ToQuaternion(End) * change));
        }
        else
        {
            var change = End - Start;
            Start = End;
            End += change;
        }
    }

    /// <summary>Puts the value where progress <paramref name="t"/> of the current pass says.</summary>
    void Apply(float t)
    {
        if (Binding == TweenBinding.Call) return;
        // Odd passes of a yo-yo run backwards. Mirroring before easing makes the way back retrace
        // the same path: 0.25 into it gives the value at 0.75 of the way out.
        if (LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1) t = 1f - t;
        // A curve takes precedence over Ease, and SetEase with an Ease clears it.
        float e = Curve != null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t, Overshoot);
        // Eased progress may leave [0, 1]: from 0 to 10, an e of 1.1 gives 11.
        Vector4 v;
        // Exact ends, so a finished tween sits precisely on its start or end value.
        if (e == 0f) v = Start;
        else if (e == 1f) v = End;
        else if (Kind == TweenValueKind.Quaternion)
            v = ToVector(Quaternion.Slerp(ToQuaternion(Start), ToQuaternion(End), e));
        else v = Start + (End - Start) * e;
        Write(v);
    }

    /// <summary>
    /// Callbacks run in the order update, step, complete, kill. A delayed call has no value, so it
    /// skips the update.
    /// </summary>
    void Finish()
    {
        Elapsed = Duration;
        // Cleared first, so a setter or callback that kills this tween again does nothing and
        // OnKill cannot run twice.
        Active = false;
        if (Binding != TweenBinding.Call && TargetAlive())
        {
            Guard(1f);
            Invoke(OnUpdate);
        }
        Invoke(OnStepComplete);
        Invoke(OnComplete);
        Invoke(OnKill);
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete)
    {
        if (!Active) return;
        // If the target is already destroyed, a completing kill falls through to the plain one and
        // runs only OnKill.
        if (complete && TargetAlive())
        {
            // A tween killed during its delay has no Start or End yet, and Finish needs them.
            if (!Started) Begin();
            // Jumps to the last pass so that a yo-yo ends on the correct side: with two loops the
            // index becomes 1, an odd pass, which ends at Start. Endless tweens finish the pass
            // they are in.
            if (Loops > 0) CompletedLoops = Loops - 1;
            Finish();
            return;
        }
        Active = false;
        Invoke(OnKill);
    }

    /// <summary>Stops without any callback: the target has gone.</summary>
    void Stop() => Active = false;

    public void Restart()
    {
        if (!Active) return;
        Paused = false;
        Elapsed = 0f;
        DelayElapsed = 0f;
        CompletedLoops = 0;
        // Before the start there is nothing to put back; the start value will be read when the
        // delay ends.
        if (!Started) return;
        Start = _firstStart;
        End = _firstEnd;
        // The value goes back at once, before the delay runs again, and without OnUpdate.
        if (TargetAlive()) Guard(0f);
    }

    /// <summary>
    /// A throwing getter, setter or curve is logged and the tween carries on, so Finish still
    /// reaches its callbacks.
    /// </summary>
    void Guard(float t)
    {
        try { Apply(t); }
        catch (Exception ex) { Log.Exception(ex, "Tween"); }
    }

    /// <summary>
    /// Catches per delegate, not per handler: if one of several combined handlers throws, those
    /// after it are skipped.
    /// </summary>
    static void Invoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "Tween"); }
    }

    // ---------------------------------------------------------------- reading and writing the value

    Vector4 Read()
    {
        // Single axes and alpha travel in X, whichever component they come from, to match how
        // their end values are packed.
        switch (Binding)
        {
            case TweenBinding.Position: return ToVector(((Transform)Target!).Position);
            case TweenBinding.PositionX: return new Vector4(((Transform)Target!).Position.X, 0, 0, 0);
            case TweenBinding.PositionY: return new Vector4(((Transform)Target!).Position.Y, 0, 0, 0);
            case TweenBinding.PositionZ: return new Vector4(((Transform)Target!).Position.Z, 0, 0, 0);
            case TweenBinding.LocalPosition: return ToVector(((Transform)Target!).LocalPosition);
            case TweenBinding.LocalPositionX: return new Vector4(((Transform)Target!).LocalPosition.X, 0, 0, 0);
            case TweenBinding.LocalPositionY: return new Vector4(((Transform)Target!).LocalPosition.Y, 0, 0, 0);
            case TweenBinding.LocalPositionZ: return new Vector4(((Transform)Target!).LocalPosition.Z, 0, 0, 0);
            case TweenBinding.LocalScale: return ToVector(((Transform)Target!).LocalScale);
            case TweenBinding.LocalScaleX: return new Vector4(((Transform)Target!).LocalScale.X, 0, 0, 0);
            case TweenBinding.LocalScaleY: return new Vector4(((Transform)Target!).LocalScale.Y, 0, 0, 0);
            case TweenBinding.LocalScaleZ: return new Vector4(((Transform)Target!).LocalScale.Z, 0, 0, 0);
            case TweenBinding.Rotation: return ToVector(((Transform)Target!).Rotation);
            case TweenBinding.LocalRotation: return ToVector(((Transform)Target!).LocalRotation);
            case TweenBinding.ColorAlpha: return new Vector4(((Func<Color>)Getter!)().A, 0, 0, 0);
        }
        // Reached by custom tweens, whose Kind must match the delegate's type or the cast throws;
        // the Tween.To overloads pair them.
        return Kind switch
        {
            TweenValueKind.Float => new Vector4(((Func<float>)Getter!)(), 0, 0, 0),
            TweenValueKind.Vector2 => new Vector4(((Func<Vector2>)Getter!)(), 0, 0),
            TweenValueKind.Vector3 => ToVector(((Func<Vector3>)Getter!)()),
            TweenValueKind.Vector4 => ((Func<Vector4>)Getter!)(),
            TweenValueKind.Color => ToVector(((Func<Color>)Getter!)()),
            TweenValueKind.Quaternion => ToVector(((Func<Quaternion>)Getter!)()),
            _ => default,
        };
    }

    void Write(Vector4 v)
    {
        switch (Binding)
        {
            case TweenBinding.Position: ((Transform)Target!).Position = ToVector3(v); return;
            // Axis writes reread the whole vector and replace one component, so tweens of X and Y
            // on one transform can run together.
            case TweenBinding.PositionX: { var t = (Transform)Target!; var p = t.Position; p.X = v.X; t.Position = p; return; }
            case TweenBinding.PositionY: { var t = (Transform)Target!; var p = t.Position; p.Y = v.X; t.Position = p; return; }
            case TweenBinding.PositionZ: { var t = (Transform)Target!; var p = t.Position; p.Z = v.X; t.Position = p; return; }
            case TweenBinding.LocalPosition: ((Transform)Target!).LocalPosition = ToVector3(v); return;
            case TweenBinding.LocalPositionX: { var t = (Transform)Target!; var p = t.LocalPosition; p.X = v.X; t.LocalPosition = p; return; }
            case TweenBinding.LocalPositionY: { var t = (Transform)Target!; var p = t.LocalPosition; p.Y = v.X; t.LocalPosition = p; return; }
            case TweenBinding.LocalPositionZ: { var t = (Transform)Target!; var p = t.LocalPosition; p.Z = v.X; t.LocalPosition = p; return; }
            case TweenBinding.LocalScale: ((Transform)Target!).LocalScale = ToVector3(v); return;
            case TweenBinding.LocalScaleX: { var t = (Transform)Target!; var s = t.LocalScale; s.X = v.X; t.LocalScale = s; return; }
            case TweenBinding.LocalScaleY: { var t = (Transform)Target!; var s = t.LocalScale; s.Y = v.X; t.LocalScale = s; return; }
            case TweenBinding.LocalScaleZ: { var t = (Transform)Target!; var s = t.LocalScale; s.Z = v.X; t.LocalScale = s; return; }
            case TweenBinding.Rotation: ((Transform)Target!).Rotation = Quaternion.Normalize(ToQuaternion(v)); return;
            case TweenBinding.LocalRotation: ((Transform)Target!).LocalRotation = Quaternion.Normalize(ToQuaternion(v)); return;
            // The colour is fetched again for each write, so changes made elsewhere to the other
            // channels survive.
            case TweenBinding.ColorAlpha: ((Action<Color>)Setter!)(((Func<Color>)Getter!)().WithAlpha(v.X)); return;
        }
        switch (Kind)
        {
            case TweenValueKind.Float: ((Action<float>)Setter!)(v.X); break;
            case TweenValueKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenValueKind.Vector3: ((Action<Vector3>)Setter!)(ToVector3(v)); break;
            case TweenValueKind.Vector4: ((Action<Vector4>)Setter!)(v); break;
            case TweenValueKind.Color: ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenValueKind.Quaternion: ((Action<Quaternion>)Setter!)(Quaternion.Normalize(ToQuaternion(v))); break;
        }
    }

    static Vector4 ToVector(Vector3 v) => new(v, 0f);
    static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Lets Tween pack end values in the same component order that Read uses, which the arithmetic
    /// between Start and End depends on.
    /// </summary>
    internal static Vector4 Pack(Vector3 v) => ToVector(v);
    internal static Vector4 Pack(Quaternion q) => ToVector(q);
    internal static Vector4 Pack(Color c) => ToVector(c);
}
