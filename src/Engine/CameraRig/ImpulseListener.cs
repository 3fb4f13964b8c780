using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// Turns the scene's camera impulses into shake of its own object (the camera): the sum of all
/// running impulses, times <see cref="Gain"/>, is added to the position each frame after the brain has
/// placed the camera. When the impulses are over the object is back exactly where it would be without them.
/// </summary>
public sealed class ImpulseListener : Component
{
    [Stored] float gain = 1f;

    Vector3 _base;
    int _versionAfterShake = -1;
    CameraRigModule? _module;

    /// <summary>Scales every impulse felt.</summary>
    public float Gain { get => gain; set => gain = value; }

    /// <summary>The displacement applied in the last frame.</summary>
    public Vector3 CurrentOffset { get; private set; }

    protected override void OnEnable()
    {
        _module = SceneObject.Scene.Module<CameraRigModule>();
        _module.Register(this);
        _versionAfterShake = -1;
    }

    protected override void OnDisable()
    {
        _module?.Unregister(this);
        Settle();
    }

    internal void Apply(Vector3 sum)
    {
        var offset = sum * gain;
        if (offset == Vector3.Zero && CurrentOffset == Vector3.Zero) return; // at rest: leave the camera alone
        var t = Transform;
        // Someone else (the brain, a tween, game code) placed the camera since our last shake: that is the new rest position.
        if (t.Version != _versionAfterShake) _base = t.Position;
        CurrentOffset = offset;
        t.Position = _base + offset;
        _versionAfterShake = t.Version;
    }

    void Settle()
    {
        if (CurrentOffset != Vector3.Zero && Transform.Version == _versionAfterShake) Transform.Position = _base;
        CurrentOffset = Vector3.Zero;
    }
}
