namespace Engine.Replay;

/// <summary>
/// Writes frames into the replay stream, one entry per frame in which something changed (the frame
/// time included) and only the parts that changed; the frames in between are counted, not written.
/// The per-frame check bytes go to a list of their own after the entries. Allocates only when its
/// buffers grow.
/// </summary>
/// <remarks>
/// Entry: the number of unchanged frames before it, a mask of the parts that follow (see
/// <see cref="ReplayStream"/>), then the parts. A mask of zero ends the entries; its count is the
/// unchanged frames at the end of the run.
/// </remarks>
internal sealed class ReplayEncoder
{
    readonly ReplayBytes _entries = new();
    readonly ReplayBytes _checks = new(1024);
    ReplayFrame _last = ReplayFrame.Initial;
    ulong _gap;
    readonly bool _keepChecks;

    public ReplayEncoder(bool keepChecks) => _keepChecks = keepChecks;

    public int Frames { get; private set; }

    public void Add(in ReplayFrame f)
    {
        Frames++;
        if (_keepChecks) _checks.Byte(f.Check);
        int mask = ReplayStream.Changes(in _last, in f);
        if (mask == 0) { _gap++; return; }
        var e = _entries;
        e.VarUInt(_gap);
        _gap = 0;
        e.Byte((byte)mask);
        if ((mask & ReplayStream.DtBit) != 0) e.VarUInt(BitConverter.SingleToUInt32Bits(f.Dt) ^ BitConverter.SingleToUInt32Bits(_last.Dt));
        if ((mask & ReplayStream.PointerBit) != 0) { e.Float(f.Pointer.X); e.Float(f.Pointer.Y); }
        if ((mask & ReplayStream.ButtonsBit) != 0) e.Byte(f.PointerBits);
        if ((mask & ReplayStream.KeysBit) != 0) WriteChanged(e, in _last, in f, keys: true);
        if ((mask & ReplayStream.PadBit) != 0) WritePad(e, in _last, in f);
        if ((mask & ReplayStream.AxesBit) != 0) WriteAxes(e, in _last, in f);
        if ((mask & ReplayStream.WindowBit) != 0)
        {
            e.VarUInt((uint)f.ScreenWidth);
            e.VarUInt((uint)f.ScreenHeight);
            e.Float(f.Dpi);
            e.VarUInt((uint)f.RefreshRate);
            e.Byte((byte)((f.Focused ? 1 : 0) | (f.Online ? 2 : 0)));
        }
        if ((mask & ReplayStream.HashBit) != 0) e.UInt64(f.Hash);
        _last = f;
    }

    /// <summary>The whole stream: the prelude, the entries, the end and the check bytes.</summary>
    public byte[] Finish(ReplayStart start)
    {
        var s = new ReplayBytes(_entries.Length + _checks.Length + start.Store.Length + 256);
        ReplayStream.WritePrelude(s, start);
        s.Raw(_entries.Span);
        s.VarUInt(_gap);
        s.Byte(0);
        s.VarUInt(_keepChecks ? (ulong)_checks.Length : 0);
        if (_keepChecks) s.Raw(_checks.Span);
        return s.Span.ToArray();
    }

    /// <summary>The keys (or gamepad buttons) whose bits changed: their number, then index and bits of each.</summary>
    static void WriteChanged(ReplayBytes e, in ReplayFrame a, in ReplayFrame b, bool keys)
    {
        int count = keys ? (int)Platform.Key.Count : (int)Platform.PadButton.Count, n = 0;
        for (int i = 0; i < count; i++) if (Bits(in a, i, keys) != Bits(in b, i, keys)) n++;
        e.VarUInt((uint)n);
        for (int i = 0; i < count; i++)
        {
            int bits = Bits(in b, i, keys);
            if (Bits(in a, i, keys) == bits) continue;
            e.Byte((byte)i);
            e.Byte((byte)bits);
        }
    }

    static int Bits(in ReplayFrame f, int i, bool keys) => keys ? KeyBits(in f, i) : PadBits(in f, i);

    internal static int KeyBits(in ReplayFrame f, int i) =>
        (f.KeysHeld.Get(i) ? 1 : 0) | (f.KeysPressed.Get(i) ? 2 : 0) | (f.KeysReleased.Get(i) ? 4 : 0);

    internal static int PadBits(in ReplayFrame f, int i) =>
        (int)((f.PadHeld >> i) & 1) | (int)((f.PadPressed >> i) & 1) << 1 | (int)((f.PadReleased >> i) & 1) << 2;

    static void WritePad(ReplayBytes e, in ReplayFrame a, in ReplayFrame b)
    {
        e.Byte(b.PadConnected ? (byte)1 : (byte)0);
        WriteChanged(e, in a, in b, keys: false);
    }

    static void WriteAxes(ReplayBytes e, in ReplayFrame a, in ReplayFrame b)
    {
        int changed = 0;
        for (int i = 0; i < (int)Platform.PadAxis.Count; i++) if (!ReplayStream.SameBits(a.Axes[i], b.Axes[i])) changed |= 1 << i;
        e.Byte((byte)changed);
        for (int i = 0; i < (int)Platform.PadAxis.Count; i++) if ((changed & (1 << i)) != 0) e.Float(b.Axes[i]);
    }
}
