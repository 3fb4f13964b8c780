using System.Numerics;

namespace Engine.Platform;

/// <summary>
/// Pointer and key input given by code — the autoplay player and the tests — delivered through the
/// same per-frame path as the window's devices, with the same edges: a press injected between two
/// frames is reported as pressed in the next frame, held after it, and a press and a release between
/// the same two frames are both reported in one frame.
/// </summary>
/// <remarks>
/// While <see cref="Active"/> the injected pointer replaces the device's pointer (so the autoplay
/// player is not disturbed by a mouse resting in the window); keys of both sources are combined.
/// </remarks>
public sealed class InputInjector : IInputDevice
{
    readonly InputSnapshot _pending = new();
    bool _endAfterRead;

    /// <summary>Whether injected pointer input is in charge of the pointer.</summary>
    public bool Active { get; private set; }

    /// <summary>Moves the pointer to <paramref name="position"/> (pixels from the bottom-left) and sets whether it is down.</summary>
    public void Pointer(Vector2 position, bool down)
    {
        Active = true;
        _endAfterRead = false; // injecting again after End keeps the script in charge
        _pending.PointerPosition = position;
        if (down == _pending.PointerHeld) return;
        _pending.PointerHeld = down;
        if (down) _pending.PointerPressed = true;
        else _pending.PointerReleased = true;
    }

    /// <summary>Moves the pointer without changing whether it is down.</summary>
    public void Move(Vector2 position) => Pointer(position, _pending.PointerHeld);

    /// <summary>A press and release at <paramref name="position"/> that the next frame sees both of.</summary>
    public void Tap(Vector2 position)
    {
        Pointer(position, true);
        Pointer(position, false);
    }

    /// <summary>Sets whether <paramref name="key"/> is down.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if ((uint)i >= (uint)Key.Count || key == Key.None) return;
        if (_pending.KeyHeld[i] == down) return;
        _pending.KeyHeld[i] = down;
        if (down) _pending.KeyPressed[i] = true;
        else _pending.KeyReleased[i] = true;
    }

    /// <summary>Plugs the injected gamepad in or out; pulling it releases its buttons and centres its axes.</summary>
    public void SetPadConnected(bool connected)
    {
        if (connected == _pending.PadConnected) return;
        if (!connected)
        {
            for (int i = 1; i < (int)PadButton.Count; i++) SetPadButton((PadButton)i, false);
            Array.Clear(_pending.PadAxes);
        }
        _pending.PadConnected = connected;
    }

    /// <summary>Sets whether a button of the injected gamepad is down (plugging the pad in first).</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        int i = (int)button;
        if ((uint)i >= (uint)PadButton.Count || button == PadButton.None) return;
        if (down) _pending.PadConnected = true;
        if (_pending.PadHeld[i] == down) return;
        _pending.PadHeld[i] = down;
        if (down) _pending.PadPressed[i] = true;
        else _pending.PadReleased[i] = true;
    }

    /// <summary>Moves an axis of the injected gamepad (plugging the pad in first).</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        _pending.PadConnected = true;
        _pending.SetPadAxis(axis, value);
    }

    /// <summary>Hands the pointer back to the device; a held injected pointer is released first.</summary>
    public void End()
    {
        if (_pending.PointerHeld) Pointer(_pending.PointerPosition, false);
        _endAfterRead = true;
    }

    /// <summary>Forgets everything injected (a new scene starts with the pointer and keys up).</summary>
    public void Reset()
    {
        _pending.Clear();
        _pending.PointerPosition = Vector2.Zero;
        Active = false;
        _endAfterRead = false;
    }

    public void Read(InputSnapshot snapshot)
    {
        snapshot.CopyPointerFrom(_pending);
        for (int i = 0; i < (int)Key.Count; i++)
        {
            snapshot.KeyHeld[i] = _pending.KeyHeld[i];
            snapshot.KeyPressed[i] = _pending.KeyPressed[i];
            snapshot.KeyReleased[i] = _pending.KeyReleased[i];
        }
        snapshot.PadConnected = _pending.PadConnected;
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            snapshot.PadHeld[i] = _pending.PadHeld[i];
            snapshot.PadPressed[i] = _pending.PadPressed[i];
            snapshot.PadReleased[i] = _pending.PadReleased[i];
        }
        Array.Copy(_pending.PadAxes, snapshot.PadAxes, (int)PadAxis.Count);
        // Edges are reported once; the levels stay until changed.
        _pending.PointerPressed = _pending.PointerReleased = false;
        Array.Clear(_pending.KeyPressed);
        Array.Clear(_pending.KeyReleased);
        Array.Clear(_pending.PadPressed);
        Array.Clear(_pending.PadReleased);
        if (_endAfterRead)
        {
            // The release queued by End is delivered in this read; the device takes over next frame.
            _endAfterRead = false;
            Active = false;
        }
    }
}
