namespace Engine.Platform;

/// <summary>
/// Reads the input sources at the start of every frame, before anything else in the frame, and
/// publishes the result through <see cref="Input"/>. The host adds it to its scene
/// (<c>scene.Module&lt;InputModule&gt;()</c>); injecting input adds it to the current scene as well.
/// </summary>
/// <remarks>
/// Per frame: <see cref="Input.Device"/> is read (when there is one — never in headless mode), then the
/// <see cref="Input.Injector"/>. The pointer comes from the injector while it is active, otherwise
/// from the device; keys and gamepad buttons are down when either source has them down, and each
/// gamepad axis takes the injected value when it is off centre, else the device's.
/// </remarks>
public sealed class InputModule : SceneModule
{
    /// <summary>Input comes first: every other module and component of the frame sees this frame's input.</summary>
    public const int InputOrder = -10000;

    readonly InputSnapshot _device = new();
    readonly InputSnapshot _injected = new();

    public override int Order => InputOrder;

    protected internal override void Attached()
    {
        Input.Injector.Reset();
        Input.Current.Clear();
    }

    protected internal override void BeginFrame()
    {
        var current = Input.Current;
        var device = Input.Device;
        _device.Clear();
        _device.PointerPosition = current.PointerPosition;
        device?.Read(_device);

        var injector = Input.Injector;
        bool injecting = injector.Active;
        injector.Read(_injected);

        current.CopyPointerFrom(injecting ? _injected : _device);
        for (int i = 0; i < (int)Key.Count; i++)
        {
            current.KeyHeld[i] = _device.KeyHeld[i] || _injected.KeyHeld[i];
            current.KeyPressed[i] = _device.KeyPressed[i] || _injected.KeyPressed[i];
            current.KeyReleased[i] = _device.KeyReleased[i] || _injected.KeyReleased[i];
        }
        current.PadConnected = _device.PadConnected || _injected.PadConnected;
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            current.PadHeld[i] = _device.PadHeld[i] || _injected.PadHeld[i];
            current.PadPressed[i] = _device.PadPressed[i] || _injected.PadPressed[i];
            current.PadReleased[i] = _device.PadReleased[i] || _injected.PadReleased[i];
        }
        for (int i = 0; i < (int)PadAxis.Count; i++)
            current.PadAxes[i] = _injected.PadAxes[i] != 0f ? _injected.PadAxes[i] : _device.PadAxes[i];
    }

    protected internal override void Detached() => Input.Current.Clear();
}
