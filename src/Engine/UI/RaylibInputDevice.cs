using Engine.Platform;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// The window's input: the left mouse button as the primary pointer (the first touch point when the
/// platform reports touches), and the keyboard. Raylib measures from the top-left corner; the
/// engine's screen positions start at the bottom-left, so y is flipped with the window height.
/// Only usable once the window is open; the host sets it as <see cref="Engine.Platform.Input.Device"/>.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    bool _touchWasDown;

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

        for (int i = 1; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i];
            if (k == KeyboardKey.Null) continue;
            snapshot.SetKey((Key)i, Raylib.IsKeyDown(k), Raylib.IsKeyPressed(k), Raylib.IsKeyReleased(k));
        }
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
        return map;
    }
}
