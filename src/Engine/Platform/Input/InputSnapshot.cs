using System.Numerics;

namespace Engine.Platform;

/// <summary>
/// What an input source saw since it was last read: the primary pointer (level and both edges, so a
/// press and a release between two frames are both seen), the keys and the first gamepad. Reused every frame, so reading
/// input allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    internal readonly bool[] KeyHeld = new bool[(int)Key.Count];
    internal readonly bool[] KeyPressed = new bool[(int)Key.Count];
    internal readonly bool[] KeyReleased = new bool[(int)Key.Count];
    internal readonly bool[] PadHeld = new bool[(int)PadButton.Count];
    internal readonly bool[] PadPressed = new bool[(int)PadButton.Count];
    internal readonly bool[] PadReleased = new bool[(int)PadButton.Count];
    internal readonly float[] PadAxes = new float[(int)PadAxis.Count];

    /// <summary>A gamepad is plugged in (the first one the platform reports).</summary>
    public bool PadConnected { get; set; }

    /// <summary>The primary pointer is down now.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary pointer went down since the last read.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary pointer went up since the last read.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Pointer position in pixels from the bottom-left corner of the window.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Sets one key's level and edges.</summary>
    public void SetKey(Key key, bool held, bool pressed, bool released)
    {
        int i = (int)key;
        if ((uint)i >= (uint)Key.Count || key == Key.None) return;
        KeyHeld[i] = held;
        KeyPressed[i] = pressed;
        KeyReleased[i] = released;
    }

    /// <summary>Sets one gamepad button's level and edges.</summary>
    public void SetPadButton(PadButton button, bool held, bool pressed, bool released)
    {
        int i = (int)button;
        if ((uint)i >= (uint)PadButton.Count || button == PadButton.None) return;
        PadHeld[i] = held;
        PadPressed[i] = pressed;
        PadReleased[i] = released;
    }

    /// <summary>Sets one gamepad axis (sticks in [-1, 1] with y up, triggers in [0, 1]).</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if ((uint)axis >= (uint)PadAxis.Count) return;
        PadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Clears the edges and the levels.</summary>
    public void Clear()
    {
        PointerHeld = PointerPressed = PointerReleased = false;
        Array.Clear(KeyHeld);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        ClearPad();
    }

    internal void ClearPad()
    {
        PadConnected = false;
        Array.Clear(PadHeld);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
        Array.Clear(PadAxes);
    }

    internal void CopyPointerFrom(InputSnapshot other)
    {
        PointerHeld = other.PointerHeld;
        PointerPressed = other.PointerPressed;
        PointerReleased = other.PointerReleased;
        PointerPosition = other.PointerPosition;
    }
}
