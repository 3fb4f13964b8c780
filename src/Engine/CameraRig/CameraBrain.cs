namespace Engine.CameraRig;

/// <summary>
/// Sits on the real camera and places it where the live virtual camera is: the enabled
/// <see cref="VirtualCamera"/> with the highest priority, the most recently enabled one among equals.
/// A change of live camera cuts (no blend). An <see cref="ImpulseListener"/> on the same object then
/// adds the shake on top.
/// </summary>
public sealed class CameraBrain : Component
{
    CameraRigModule? _module;

    /// <summary>The virtual camera shown in the last frame, if any.</summary>
    public VirtualCamera? ActiveCamera { get; internal set; }

    protected override void OnEnable()
    {
        _module = SceneObject.Scene.Module<CameraRigModule>();
        _module.Register(this);
    }

    protected override void OnDisable()
    {
        _module?.Unregister(this);
        if (ActiveCamera != null) ActiveCamera.IsLive = false;
        ActiveCamera = null;
    }

    internal void Apply(VirtualCamera? live)
    {
        if (ActiveCamera != live)
        {
            if (ActiveCamera != null) ActiveCamera.IsLive = false;
            ActiveCamera = live;
        }
        if (live == null) return;
        live.IsLive = true;
        var from = live.Transform;
        var to = Transform;
        to.Position = from.Position;
        to.Rotation = from.Rotation;
    }
}
