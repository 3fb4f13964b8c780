using System.Numerics;

namespace Engine.Platform;

/// <summary>
/// The input of the current frame: the primary pointer (mouse, or the first touch where the platform
/// has touch), the keyboard and the first gamepad. Values are read once at the start of the frame by the
/// <see cref="InputModule"/> and stay the same for the whole frame, physics steps included.
/// </summary>
/// <remarks>
/// The host sets <see cref="Device"/> to the window's device; headless runs leave it empty and drive
/// input only through the injection calls, which the autoplay player and the tests use and which take
/// exactly the path a real device takes.
/// </remarks>
public static class Input
{
    internal static readonly InputSnapshot Current = new();

    /// <summary>The injected input source (autoplay, tests).</summary>
    public static InputInjector Injector { get; } = new();

    /// <summary>The hardware source read every frame, or none (headless).</summary>
    public static IInputDevice? Device { get; set; }

    /// <summary>The primary pointer went down in this frame.</summary>
    public static bool GetPointerDown() => Current.PointerPressed;

    /// <summary>The primary pointer is down.</summary>
    public static bool GetPointer() => Current.PointerHeld;

    /// <summary>The primary pointer went up in this frame.</summary>
    public static bool GetPointerUp() => Current.PointerReleased;

    /// <summary>Last pointer position in pixels from the bottom-left corner of the window.</summary>
    public static Vector2 PointerPosition => Current.PointerPosition;

    public static bool GetKey(Key key) => (uint)key < (uint)Key.Count && Current.KeyHeld[(int)key];

    public static bool GetKeyDown(Key key) => (uint)key < (uint)Key.Count && Current.KeyPressed[(int)key];

    public static bool GetKeyUp(Key key) => (uint)key < (uint)Key.Count && Current.KeyReleased[(int)key];

    /// <summary>A gamepad is plugged in.</summary>
    public static bool PadConnected => Current.PadConnected;

    public static bool GetPadButton(PadButton b) => (uint)b < (uint)PadButton.Count && Current.PadHeld[(int)b];

    public static bool GetPadButtonDown(PadButton b) => (uint)b < (uint)PadButton.Count && Current.PadPressed[(int)b];

    public static bool GetPadButtonUp(PadButton b) => (uint)b < (uint)PadButton.Count && Current.PadReleased[(int)b];

    /// <summary>A gamepad axis: sticks in [-1, 1] with y up, triggers in [0, 1]; 0 without a pad.</summary>
    public static float GetPadAxis(PadAxis a) => (uint)a < (uint)PadAxis.Count ? Current.PadAxes[(int)a] : 0f;

    // ------------------------------------------------------------ injection (takes effect next frame)

    /// <summary>Puts the pointer at <paramref name="position"/> (bottom-left pixels), down or up, from the next frame on.</summary>
    public static void InjectPointer(Vector2 position, bool down)
    {
        EnsureModule();
        Injector.Pointer(position, down);
    }

    /// <summary>Moves the injected pointer, keeping it down or up.</summary>
    public static void InjectPointerMove(Vector2 position)
    {
        EnsureModule();
        Injector.Move(position);
    }

    /// <summary>A press and a release that the next frame reports together.</summary>
    public static void InjectTap(Vector2 position)
    {
        EnsureModule();
        Injector.Tap(position);
    }

    public static void InjectKey(Key key, bool down)
    {
        EnsureModule();
        Injector.SetKey(key, down);
    }

    public static void InjectPadButton(PadButton button, bool down)
    {
        EnsureModule();
        Injector.SetPadButton(button, down);
    }

    public static void InjectPadAxis(PadAxis axis, float value)
    {
        EnsureModule();
        Injector.SetPadAxis(axis, value);
    }

    public static void InjectPadConnected(bool connected)
    {
        EnsureModule();
        Injector.SetPadConnected(connected);
    }

    /// <summary>Gives the pointer back to <see cref="Device"/> (releasing an injected press first).</summary>
    public static void EndInjection() => Injector.End();

    static void EnsureModule() => Scene.Current.Module<InputModule>();
}
