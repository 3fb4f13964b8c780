using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// Runs the camera rig once per frame in the after-update stage, after tweens and before audio and
/// drawing, on game time: it steps every enabled <see cref="VirtualCamera"/>, lets each
/// <see cref="CameraBrain"/> copy the live one, then gives each <see cref="ImpulseListener"/> the sum of
/// the running impulses. Impulses are kept here, so anything can shake the view
/// (<see cref="GenerateImpulse"/>) without a source component.
/// </summary>
public sealed class CameraRigModule : SceneModule
{
    /// <summary>After tweens (0), before audio (100).</summary>
    public const int RigOrder = 50;

    readonly List<VirtualCamera> _cameras = new();
    readonly List<CameraBrain> _brains = new();
    readonly List<ImpulseListener> _listeners = new();
    readonly List<CameraImpulse> _impulses = new();
    int _activations;
    RandomStream _feedbackRandom;

    public override int Order => RigOrder;

    /// <summary>Impulses still running.</summary>
    public int ActiveImpulseCount => _impulses.Count;

    /// <summary>Starts an impulse now (game time) with <paramref name="settings"/> along <paramref name="velocity"/>.</summary>
    public void GenerateImpulse(in ImpulseSettings settings, Vector3 velocity)
    {
        if (!(settings.Duration > 0f) || velocity == Vector3.Zero || !(settings.Amplitude > 0f)) return;
        _impulses.Add(new CameraImpulse(settings, velocity, Time.GameTime));
    }

    /// <summary>
    /// Like <see cref="GenerateImpulse"/>, but the shake's noise phases come from the rig's own random
    /// stream: a purely felt effect (a hard landing) that leaves the seeded game sequence alone.
    /// </summary>
    public void GenerateFeedbackImpulse(in ImpulseSettings settings, Vector3 velocity)
    {
        _feedbackRandom.Begin();
        try { GenerateImpulse(settings, velocity); }
        finally { _feedbackRandom.End(); }
    }

    /// <summary>The summed shake of every running impulse at game time <paramref name="time"/>.</summary>
    public Vector3 ImpulseOffset(float time)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _impulses.Count; i++) sum += _impulses[i].Offset(time);
        return sum;
    }

    /// <summary>The live virtual camera: highest priority, latest enabled among equals.</summary>
    public VirtualCamera? LiveCamera()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    internal void Register(VirtualCamera c)
    {
        c.ActivationStamp = ++_activations;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(VirtualCamera c) => _cameras.Remove(c);

    internal void Register(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }

    internal void Unregister(CameraBrain b) => _brains.Remove(b);

    internal void Register(ImpulseListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }

    internal void Unregister(ImpulseListener l) => _listeners.Remove(l);

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Step(dt);
        if (_brains.Count > 0)
        {
            var live = LiveCamera();
            for (int i = 0; i < _brains.Count; i++) _brains[i].Apply(live);
        }

        float now = Time.GameTime;
        for (int i = _impulses.Count - 1; i >= 0; i--)
            if (_impulses[i].IsOver(now)) _impulses.RemoveAt(i);
        var shake = ImpulseOffset(now);
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].Apply(shake);
    }

    protected internal override void ComponentDestroyed(Component component)
    {
        switch (component)
        {
            case VirtualCamera c: _cameras.Remove(c); break;
            case CameraBrain b: _brains.Remove(b); break;
            case ImpulseListener l: _listeners.Remove(l); break;
        }
    }
}
