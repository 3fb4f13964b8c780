using Engine.Platform;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// The window's input: the left mouse button as the primary pointer (the first touch point when the
/// platform reports touches), the keyboard, and the first gamepad that is plugged in (looked for every
/// frame, so a pad plugged in or pulled out during play is picked up or let go at once). Raylib measures from the top-left corner; the
/// engine's screen positions start at the bottom-left, so y is flipped with the window height.
/// Only usable once the window is open; the host sets it as <see cref="Engine.Platform.Input.Device"/>.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    static readonly GamepadButton[] PadMap = BuildPadMap();
    static readonly Key[] FromRaylib = BuildReverseMap();
    readonly bool[] _tapped = new bool[(int)Key.Count];
    const int MaxPads = 4;
    bool _touchWasDown;
    int _pad = -1;
    readonly bool[] _padWasDown = new bool[(int)PadButton.Count];

    public void Read(InputSnapshot snapshot)
    {
        int height = Raylib.GetScreenHeight();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool mousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool mouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool touching = Raylib.GetTouchPointCount() > 0;
        // The mouse wins: some platforms also mirror the mouse as touch point 0, and the mouse keeps
        // its own edges. A real touch screen without a mouse falls to the touch branch.
        if (!mouseHeld && !mousePressed && !mouseReleased && (touching || _touchWasDown))
        {
            // Touches come as levels; the edges are derived from the previous frame.
            snapshot.PointerHeld = touching;
            snapshot.PointerPressed = touching && !_touchWasDown;
            snapshot.PointerReleased = !touching && _touchWasDown;
            if (touching) snapshot.PointerPosition = InputCoordinates.FromTopLeft(Raylib.GetTouchPosition(0), height);
            _touchWasDown = touching;
        }
        else
        {
            _touchWasDown = false;
            snapshot.PointerHeld = mouseHeld;
            snapshot.PointerPressed = mousePressed;
            snapshot.PointerReleased = mouseReleased;
            snapshot.PointerPosition = InputCoordinates.FromTopLeft(Raylib.GetMousePosition(), height);
        }

        // Raylib compares key levels frame to frame, so a key pressed and let go within one frame (a
        // quick tap on a slow frame) shows as neither; its queue of presses still has it. Such a key is
        // reported pressed and released in the same frame, as the pointer reports a tap.
        Array.Clear(_tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)FromRaylib.Length) _tapped[(int)FromRaylib[code]] = true;
        for (int i = 1; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i];
            if (k == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyDown(k), pressed = Raylib.IsKeyPressed(k), released = Raylib.IsKeyReleased(k);
            if (_tapped[i] && !down && !pressed) pressed = released = true;
            snapshot.SetKey((Key)i, down, pressed, released);
        }
        ReadPad(snapshot);
    }

    void ReadPad(InputSnapshot snapshot)
    {
        int pad = -1;
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad)) pad = _pad;
        else
            for (int i = 0; i < MaxPads && pad < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != _pad)
        {
            if (pad >= 0) Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(pad)}");
            else Log.Info("Gamepad disconnected");
            _pad = pad;
        }
        snapshot.PadConnected = pad >= 0;
        // Edges come from this device's own previous levels, so a pad pulled out mid-press reports the
        // release, and the triggers (axes underneath) get edges like the buttons.
        for (int i = 1; i < (int)PadButton.Count; i++)
        {
            var b = (PadButton)i;
            bool down = pad >= 0 && b switch
            {
                PadButton.LeftTrigger => Trigger(pad, GamepadAxis.LeftTrigger) > 0.5f,
                PadButton.RightTrigger => Trigger(pad, GamepadAxis.RightTrigger) > 0.5f,
                _ => (bool)Raylib.IsGamepadButtonDown(pad, PadMap[i]),
            };
            snapshot.SetPadButton(b, down, down && !_padWasDown[i], !down && _padWasDown[i]);
            _padWasDown[i] = down;
        }
        if (pad < 0) return;
        // Raylib's stick y grows downwards; the engine's grows upwards like its screen positions.
        snapshot.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        snapshot.SetPadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        snapshot.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        snapshot.SetPadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        snapshot.SetPadAxis(PadAxis.LeftTrigger, Trigger(pad, GamepadAxis.LeftTrigger));
        snapshot.SetPadAxis(PadAxis.RightTrigger, Trigger(pad, GamepadAxis.RightTrigger));
    }

    /// <summary>Raylib reports a trigger from -1 (released) to 1 (pulled); the engine uses [0, 1].</summary>
    static float Trigger(int pad, GamepadAxis axis) => (Raylib.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f;

    static Key[] BuildReverseMap()
    {
        int max = 0;
        foreach (var k in KeyMap) max = Math.Max(max, (int)k);
        var map = new Key[max + 1];
        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != KeyboardKey.Null) map[(int)KeyMap[i]] = (Key)i;
        return map;
    }

    static GamepadButton[] BuildPadMap()
    {
        var map = new GamepadButton[(int)PadButton.Count];
        void Set(PadButton k, GamepadButton r) => map[(int)k] = r;
        Set(PadButton.South, GamepadButton.RightFaceDown); Set(PadButton.East, GamepadButton.RightFaceRight);
        Set(PadButton.West, GamepadButton.RightFaceLeft); Set(PadButton.North, GamepadButton.RightFaceUp);
        Set(PadButton.DPadUp, GamepadButton.LeftFaceUp); Set(PadButton.DPadDown, GamepadButton.LeftFaceDown);
        Set(PadButton.DPadLeft, GamepadButton.LeftFaceLeft); Set(PadButton.DPadRight, GamepadButton.LeftFaceRight);
        Set(PadButton.LeftShoulder, GamepadButton.LeftTrigger1); Set(PadButton.RightShoulder, GamepadButton.RightTrigger1);
        Set(PadButton.Back, GamepadButton.MiddleLeft); Set(PadButton.Start, GamepadButton.MiddleRight);
        return map;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        Set(Key.Escape, KeyboardKey.Escape); Set(Key.Space, KeyboardKey.Space); Set(Key.Enter, KeyboardKey.Enter);
        Set(Key.Tab, KeyboardKey.Tab); Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Left, KeyboardKey.Left); Set(Key.Right, KeyboardKey.Right); Set(Key.Up, KeyboardKey.Up); Set(Key.Down, KeyboardKey.Down);
        Set(Key.LeftShift, KeyboardKey.LeftShift); Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl); Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt); Set(Key.RightAlt, KeyboardKey.RightAlt);
        for (int i = 0; i < 12; i++) Set(Key.F1 + i, KeyboardKey.F1 + i);
        for (int i = 0; i < 26; i++) Set(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) Set(Key.Digit0 + i, KeyboardKey.Zero + i);
        Set(Key.Period, KeyboardKey.Period);
        return map;
    }
}
