using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// The layout of a replay's stream (the part of the file that is compressed): a prelude with the
/// input's shape and the run's start, then the frame entries, an end mark and the per-frame check bytes.
/// </summary>
/// <remarks>
/// Prelude: key, gamepad button and axis counts (one byte each, so a build with other input lists is
/// refused), the first frame, the store, the A/B groups. An entry's mask says which parts follow, in
/// this order: frame time (its bits XOR the previous frame's), pointer position, pointer buttons,
/// changed keys (index and bits), gamepad (connected, changed buttons), changed axes, window
/// (size, dpi, refresh rate, focus and network), state hash.
/// </remarks>
internal static class ReplayStream
{
    public const int DtBit = 0x01, PointerBit = 0x02, ButtonsBit = 0x04, KeysBit = 0x08,
        PadBit = 0x10, AxesBit = 0x20, WindowBit = 0x40, HashBit = 0x80;

    /// <summary>Most frames a file may hold (about eight hours at 240 frames a second).</summary>
    public const int MaxFrames = 8 * 3600 * 240;

    public const int MaxStoreBytes = 64 << 20, MaxGroups = 256, MaxGroupBytes = 1024;

    public static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    /// <summary>The mask of the parts of <paramref name="b"/> that differ from <paramref name="a"/>.</summary>
    public static int Changes(in ReplayFrame a, in ReplayFrame b)
    {
        int m = 0;
        if (!SameBits(a.Dt, b.Dt)) m |= DtBit;
        if (!SameBits(a.Pointer.X, b.Pointer.X) || !SameBits(a.Pointer.Y, b.Pointer.Y)) m |= PointerBit;
        if (a.PointerBits != b.PointerBits) m |= ButtonsBit;
        if (!a.KeysHeld.SameAs(in b.KeysHeld) || !a.KeysPressed.SameAs(in b.KeysPressed) || !a.KeysReleased.SameAs(in b.KeysReleased)) m |= KeysBit;
        if (a.PadConnected != b.PadConnected || a.PadHeld != b.PadHeld || a.PadPressed != b.PadPressed || a.PadReleased != b.PadReleased) m |= PadBit;
        for (int i = 0; i < (int)PadAxis.Count; i++) if (!SameBits(a.Axes[i], b.Axes[i])) { m |= AxesBit; break; }
        if (a.ScreenWidth != b.ScreenWidth || a.ScreenHeight != b.ScreenHeight || !SameBits(a.Dpi, b.Dpi) || a.RefreshRate != b.RefreshRate
            || a.Focused != b.Focused || a.Online != b.Online) m |= WindowBit;
        if (b.HasHash) m |= HashBit;
        return m;
    }

    public static void WritePrelude(ReplayBytes s, ReplayStart start)
    {
        s.Byte((byte)Key.Count);
        s.Byte((byte)PadButton.Count);
        s.Byte((byte)PadAxis.Count);
        s.VarUInt((uint)start.FirstFrame);
        s.Bytes(start.Store);
        s.VarUInt((uint)start.AbGroups.Count);
        foreach (var g in start.AbGroups) s.Text(g);
    }

    /// <summary>The header completed with the prelude; the reader is left at the first entry.</summary>
    public static ReplayStart ReadPrelude(ref ReplayReader r, ReplayStart header)
    {
        int keys = r.Byte(), buttons = r.Byte(), axes = r.Byte();
        if (keys != (int)Key.Count || buttons != (int)PadButton.Count || axes != (int)PadAxis.Count)
            throw new ReplayFileException($"recorded with {keys} keys, {buttons} gamepad buttons and {axes} axes; this build has {(int)Key.Count}, {(int)PadButton.Count} and {(int)PadAxis.Count}");
        int first = r.Count(MaxFrames, "the first frame");
        if (first < 1) throw new ReplayFileException("damaged: the first frame is 0");
        var store = r.Bytes(MaxStoreBytes, "the store's size");
        int n = r.Count(MaxGroups, "the number of A/B groups");
        var groups = new string[n];
        for (int i = 0; i < n; i++) groups[i] = r.Text(MaxGroupBytes, "an A/B group's length");
        return header with { FirstFrame = first, Store = store, AbGroups = groups };
    }
}
