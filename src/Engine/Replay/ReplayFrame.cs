using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// Everything from outside the simulation that one frame saw: its frame time, the window (size,
/// dots per inch, refresh rate, focus), whether the network was up, and the input as the game read
/// it (pointer, keys and gamepad, edges included). Feeding a seeded run the same frames in the same
/// order repeats it exactly. A plain value, so a ring of them allocates nothing per frame.
/// </summary>
public struct ReplayFrame
{
    public float Dt;
    public int ScreenWidth, ScreenHeight, RefreshRate;
    public float Dpi;
    public bool Focused, Online;

    public Vector2 Pointer;
    /// <summary>Held, pressed and released in bits 0, 1 and 2.</summary>
    public byte PointerBits;
    public KeyBits KeysHeld, KeysPressed, KeysReleased;
    public bool PadConnected;
    public uint PadHeld, PadPressed, PadReleased;
    public PadAxes Axes;

    /// <summary>The full state hash after the frame ran, when <see cref="HasHash"/>.</summary>
    public ulong Hash;
    public bool HasHash;

    /// <summary>The low byte of the state hash after the frame, kept for every frame of a recording to find the frame a run parted at.</summary>
    public byte Check;

    /// <summary>What a run sees before its first frame says otherwise: focused and online.</summary>
    public static ReplayFrame Initial => new() { Focused = true, Online = true };

    /// <summary>Takes the input the game reads this frame.</summary>
    public void CaptureInput(InputSnapshot s)
    {
        Pointer = s.PointerPosition;
        PointerBits = (byte)((s.PointerHeld ? 1 : 0) | (s.PointerPressed ? 2 : 0) | (s.PointerReleased ? 4 : 0));
        for (int i = 0; i < (int)Key.Count; i++)
        {
            KeysHeld.Set(i, s.KeyHeld[i]);
            KeysPressed.Set(i, s.KeyPressed[i]);
            KeysReleased.Set(i, s.KeyReleased[i]);
        }
        PadConnected = s.PadConnected;
        PadHeld = PadPressed = PadReleased = 0;
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            if (s.PadHeld[i]) PadHeld |= 1u << i;
            if (s.PadPressed[i]) PadPressed |= 1u << i;
            if (s.PadReleased[i]) PadReleased |= 1u << i;
        }
        for (int i = 0; i < (int)PadAxis.Count; i++) Axes[i] = s.PadAxes[i];
    }

    /// <summary>Puts the recorded input where the game reads it.</summary>
    public readonly void ApplyInput(InputSnapshot s)
    {
        s.PointerPosition = Pointer;
        s.PointerHeld = (PointerBits & 1) != 0;
        s.PointerPressed = (PointerBits & 2) != 0;
        s.PointerReleased = (PointerBits & 4) != 0;
        for (int i = 0; i < (int)Key.Count; i++)
        {
            s.KeyHeld[i] = KeysHeld.Get(i);
            s.KeyPressed[i] = KeysPressed.Get(i);
            s.KeyReleased[i] = KeysReleased.Get(i);
        }
        s.PadConnected = PadConnected;
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            s.PadHeld[i] = (PadHeld & (1u << i)) != 0;
            s.PadPressed[i] = (PadPressed & (1u << i)) != 0;
            s.PadReleased[i] = (PadReleased & (1u << i)) != 0;
        }
        for (int i = 0; i < (int)PadAxis.Count; i++) s.PadAxes[i] = Axes[i];
    }

    /// <summary>One bit per <see cref="Key"/>.</summary>
    public struct KeyBits
    {
        public ulong Low, High;

        public readonly bool Get(int i) => ((i < 64 ? Low >> i : High >> (i - 64)) & 1) != 0;

        public void Set(int i, bool on)
        {
            if (i < 64) Low = on ? Low | (1UL << i) : Low & ~(1UL << i);
            else High = on ? High | (1UL << (i - 64)) : High & ~(1UL << (i - 64));
        }

        public readonly bool SameAs(in KeyBits o) => Low == o.Low && High == o.High;
    }

    [InlineArray(6)]
    public struct PadAxes
    {
        float _first;
    }
}
