using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: the current state's clip is
/// sampled each frame, transitions fire on parameters and exit times and cross-fade the poses, clip events
/// reach <see cref="IAnimationEventReceiver"/> components, and an inverse-kinematics pass lets
/// <see cref="IAnimatorIK"/> components pin the four humanoid limbs.
/// </summary>
/// <remarks>
/// The animator steps in its after-update call, so it sees every parameter and state change made by this
/// frame's updates and routines and leaves a finished pose for drawing and for the next frame's physics
/// steps. Order of one step (<see cref="Step"/>): advance the state times by the frame's game time ×
/// <see cref="Speed"/> × the state's speed → send the events played over → take at most one transition
/// (any-state transitions first; a state's own only while no cross-fade runs) → write the pose (channels the
/// playing clips do not animate take the bone's rest pose, the one it had when first bound, once the state
/// that animated them has stopped) → IK pass: goals
/// cleared, <see cref="IAnimatorIK.OnAnimatorIK"/> called, goals with weight solved by <see cref="TwoBoneIK"/>.
/// A disabled animator is not stepped, so its pose stays as it was; unless <see cref="KeepStateOnDisable"/>,
/// it starts over from its default state when enabled again (a state played while disabled is kept).
/// Bones are found by path as the animator wakes with a controller, or when first needed, and cached; call
/// <see cref="Rebind"/> after changing the hierarchy. A step allocates nothing.
/// </remarks>
public sealed partial class Animator : Component
{
    [Stored] AnimatorController? _controller;
    [Stored] float _speed = 1f;
    [Stored] HumanoidBoneMap? _humanoid;
    [Stored] bool _keepStateOnDisable;

    // Playback. Times are seconds of state time since the state was entered.
    int _current = -1, _previous = -1;
    float _time, _previousTime;
    float _offset, _previousOffset;   // cycle offsets, seconds
    float _blendElapsed, _blendDuration;
    float _previousNormalized;        // normalized time of the current state before this step's advance
    float _eventCursor;               // sampled time up to which events have been sent
    int _entries;                     // counts state entries, so a step notices a state change made by a callback

    /// <summary>The controller asset; setting another one starts its default state at the next step, keeping parameter values of the same name and type.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>Multiplies the playback of every state; 0 holds the pose where it is.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The humanoid roles of the skeleton's bones, or null for a generic rig.</summary>
    public HumanoidBoneMap? Humanoid
    {
        get => _humanoid;
        set => _humanoid = value;
    }

    public bool IsHuman => _humanoid != null;

    /// <summary>
    /// False (the default): being disabled or deactivated sends the animator back to its default state, so
    /// showing an object again replays its appear animation. True: it resumes where it stopped.
    /// </summary>
    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    /// <summary>True while two states cross-fade.</summary>
    public bool IsInTransition => _previous >= 0;

    // An animator that comes with its controller (from a template) finds its bones as it comes into the
    // scene, with the rest of its making, rather than in the first frame of play.
    protected override void Awake()
    {
        if (_controller != null) EnsureBound();
    }

    protected override void LateUpdate() => Step(Time.DeltaTime);

    protected override void OnDisable()
    {
        // The pose stays as it is (frozen); only the playback position is given up.
        if (_keepStateOnDisable) return;
        Restore(_current);
        Restore(_previous);
        _current = -1;
        _previous = -1;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> game seconds and writes the pose (the after-update call does this every frame).</summary>
    public void Step(float deltaTime)
    {
        EnsureBound();
        var c = _controller;
        if (c == null || c.states.Count == 0) return;
        if (_current < 0) Enter(c.DefaultStateIndex, 0f, 0f);

        float dt = deltaTime * _speed;
        var state = c.states[_current];
        _previousNormalized = _time / state.Length;
        _time += dt * StateSpeed(state);
        if (_previous >= 0)
        {
            _previousTime += dt * StateSpeed(c.states[_previous]);
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration)
            {
                Restore(_previous);
                _previous = -1;
            }
        }

        int entries = _entries;
        float sampled = _time + _offset;
        SendEvents(state, _eventCursor, sampled);
        if (_entries == entries) _eventCursor = sampled;

        if (_entries == entries) TakeTransition(c);
        WritePose(c);
        RunIK();
    }

    // ---------------------------------------------------------------- states

    /// <summary>Switches to <paramref name="stateName"/> at once, without a cross-fade, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        int i = FindState(stateName);
        if (i >= 0) Enter(i, normalizedTime, 0f);
    }

    /// <summary>Cross-fades from the current pose to <paramref name="stateName"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        int i = FindState(stateName);
        if (i >= 0) Enter(i, normalizedTime, duration);
    }

    public bool HasState(string stateName) => _controller != null && _controller.StateIndex(stateName) >= 0;

    /// <summary>The state that plays (during a cross-fade, the one being faded to).</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureBound();
        var c = _controller;
        if (c == null || c.states.Count == 0) return default;
        int i = _current >= 0 ? _current : c.DefaultStateIndex;
        var s = c.states[i];
        float time = _current >= 0 ? _time : 0f;
        return new AnimatorStateInfo(s.name, time / s.Length, s.Length, StateSpeed(s), s.Loops);
    }

    int FindState(string stateName)
    {
        EnsureBound();
        if (_controller == null)
        {
            Log.Warning($"[Animator] {Name}: no controller to play '{stateName}'");
            return -1;
        }
        int i = _controller.StateIndex(stateName);
        if (i < 0) Log.Warning($"[Animator] {Name}: no state '{stateName}' in '{_controller.name}'");
        return i;
    }

    void Enter(int index, float normalizedTime, float duration)
    {
        var c = _controller!;
        if (duration > 0f && _current >= 0)
        {
            Restore(_previous);
            _previous = _current;
            _previousTime = _time;
            _previousOffset = _offset;
            _blendElapsed = 0f;
            _blendDuration = duration;
        }
        else
        {
            Restore(_current);
            Restore(_previous);
            _previous = -1;
        }

        var s = c.states[index];
        _current = index;
        _time = normalizedTime * s.Length;
        float cycle = s.CycleOffsetParameterIndex >= 0 ? _floats[s.CycleOffsetParameterIndex] : s.cycleOffset;
        _offset = cycle * s.Length;
        _previousNormalized = MathF.BitDecrement(normalizedTime);
        _eventCursor = MathF.BitDecrement(_time + _offset);
        _entries++;
    }

    float StateSpeed(AnimatorState s) =>
        s.SpeedParameterIndex >= 0 ? s.speed * _floats[s.SpeedParameterIndex] : s.speed;

    void TakeTransition(AnimatorController c)
    {
        var any = c.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (TryTake(any[i], fromAnyState: true)) return;
        if (_previous >= 0) return;
        var own = c.states[_current].transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], fromAnyState: false)) return;
    }

    bool TryTake(AnimatorTransition t, bool fromAnyState)
    {
        if (t.DestinationIndex < 0) return false;
        if (fromAnyState && t.DestinationIndex == _current) return false;
        var conditions = t.conditions;
        if (conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime)) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // Triggers are spent by the transition that used them.
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = conditions[i].ParameterIndex;
            if (_types[p] == AnimatorParameterType.Trigger) _bools[p] = false;
        }
        Enter(t.DestinationIndex, t.offset, t.duration);
        return true;
    }

    bool ExitTimeReached(float exitTime)
    {
        var s = _controller!.states[_current];
        float n = _time / s.Length;
        if (!s.Loops || exitTime >= 1f) return n >= exitTime;
        // A looping state offers its exit point once per pass: the step must cross it.
        return MathF.Floor(n - exitTime) > MathF.Floor(_previousNormalized - exitTime);
    }

    // ---------------------------------------------------------------- events

    readonly List<IAnimationEventReceiver> _eventReceivers = new();

    void SendEvents(AnimatorState state, float from, float to)
    {
        var clip = state.clip;
        if (clip == null || clip.events.Count == 0 || !(to > from)) return;
        var events = clip.events;
        float length = clip.Length;
        if (!state.Loops || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].time > from && events[i].time <= to) Send(events[i].name);
            return;
        }
        // Passes before the first hold nothing: the cursor starts just below the entry time.
        float first = MathF.Max(0f, MathF.Floor(from / length)), last = MathF.Floor(to / length);
        // A huge step (a long stall at high speed) sends each event at most a few times.
        first = MathF.Max(first, last - 3f);
        for (float k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = k * length + events[i].time;
                if (at > from && at <= to) Send(events[i].name);
            }
        }
    }

    void Send(string eventName)
    {
        _eventReceivers.Clear();
        SceneObject.GetComponents(_eventReceivers);
        for (int i = 0; i < _eventReceivers.Count; i++)
        {
            try { _eventReceivers[i].OnAnimationEvent(eventName); }
            catch (Exception ex) { Log.Exception(ex, Name); }
        }
        _eventReceivers.Clear();
    }
}
