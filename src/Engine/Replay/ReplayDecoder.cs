/*
 * Replay frames are stored as differences, and this turns them back into full frames by changing
 * the caller's previous frame in place. Open reads the prelude, then the constructor runs Next to
 * the end mark to count the frames, checks what follows it and rewinds. Each entry has a head,
 * holding a count of unchanged frames and a mask of changed fields, followed by those fields. The
 * head is read one step ahead, so Next knows whether to repeat, apply an entry or stop. After
 * Rewind the caller must start again from ReplayFrame.Initial.
 */
using System.Numerics;
using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// Reads the frames of a replay stream one after another. Opening it reads the whole stream once,
/// so a damaged stream is refused before anything plays; stepping through it afterwards allocates nothing.
/// </summary>
internal sealed class ReplayDecoder
{
    readonly byte[] _data;
    /// <summary>
    /// Offsets into _data: the first entry's head, and the first check byte or -1 when there are
    /// none.
    /// </summary>
    readonly int _entriesAt, _checksAt;
    /// <summary>
    /// _pos stands just after the head already read, whose remaining repeats and mask wait in
    /// _gapLeft and _pendingMask.
    /// </summary>
    int _pos, _gapLeft, _pendingMask, _emitted;

    ReplayDecoder(byte[] data, ReplayStart start, int entriesAt)
    {
        _data = data;
        Start = start;
        _entriesAt = entriesAt;
        _checksAt = -1; // found at the end of the check pass
        Rewind();
        // The check pass: every entry is read once here.
        var scratch = ReplayFrame.Initial;
        while (Next(ref scratch)) { }
        Frames = _emitted;
        // The pass stopped just after the end mark's head, which is where the count of check bytes
        // stands.
        var r = new ReplayReader(_data, _pos);
        int checks = r.Count(ReplayStream.MaxFrames, "the number of frame checks");
        // Checks are all or nothing, since Next indexes them by frame number.
        if (checks != 0 && checks != Frames) throw new ReplayFileException($"damaged: {checks} frame checks for {Frames} frames");
        _checksAt = checks == 0 ? -1 : r.Position;
        // Tested before the sum below, so that a count larger than the remaining bytes gets its
        // own message.
        if (checks > _data.Length - r.Position) throw new ReplayFileException("damaged: the frame checks are cut short");
        if (r.Position + checks != _data.Length) throw new ReplayFileException("damaged: bytes after the end of the stream");
        Rewind();
    }

    /// <summary>Reads and checks the stream of a file whose header says <paramref name="header"/>.</summary>
    public static ReplayDecoder Open(byte[] stream, ReplayStart header)
    {
        var r = new ReplayReader(stream);
        var start = ReplayStream.ReadPrelude(ref r, header);
        return new ReplayDecoder(stream, start, r.Position);
    }

    public ReplayStart Start { get; }

    /// <summary>Frames in the stream.</summary>
    public int Frames { get; private set; } = int.MaxValue;

    /// <summary>Frames handed out since the start.</summary>
    public int Position => _emitted;

    /// <summary>Whether the stream keeps a check byte for every frame.</summary>
    public bool HasChecks => _checksAt >= 0;

    /// <summary>
    /// Resets the position only; the frame passed to Next is the caller's to reset. _emitted must
    /// be zero before the head is read, because the frame limit counts from it.
    /// </summary>
    public void Rewind()
    {
        _pos = _entriesAt;
        _emitted = 0;
        ReadEntryHead();
    }

    /// <summary>Turns <paramref name="f"/> (the previous frame) into the next one; false after the last.</summary>
    public bool Next(ref ReplayFrame f)
    {
        if (_emitted >= Frames) return false;
        // A head with an empty mask ends the stream once its repeats are used up, so a run of
        // unchanged frames can close a recording. Frames is int.MaxValue until this point, which
        // lets the check pass get here.
        if (_gapLeft == 0 && _pendingMask == 0)
        {
            Frames = _emitted; // the end mark (only reached in the check pass)
            return false;
        }
        // A hash belongs to one frame only, so it must not carry over to the next as the other
        // fields do.
        f.HasHash = false;
        // With a count of 3 and a nonempty mask, three frames repeat the previous one and the
        // fourth applies the entry.
        if (_gapLeft > 0) _gapLeft--;
        else
        {
            ReadEntry(ref f, _pendingMask);
            ReadEntryHead();
        }
        // Indexed before _emitted goes up, so the first frame takes the first check byte.
        f.Check = HasChecks ? _data[_checksAt + _emitted] : (byte)0;
        _emitted++;
        return true;
    }

    void ReadEntryHead()
    {
        var r = new ReplayReader(_data, _pos);
        _gapLeft = r.Count(ReplayStream.MaxFrames, "a run of unchanged frames");
        _pendingMask = r.Byte();
        _pos = r.Position;
        // Widened to long so the sum cannot overflow; a nonempty mask adds one frame after the
        // repeats.
        if ((long)_emitted + _gapLeft + (_pendingMask != 0 ? 1 : 0) > ReplayStream.MaxFrames)
            throw new ReplayFileException($"damaged: more than {ReplayStream.MaxFrames} frames");
    }

    /// <summary>
    /// Fields carry no lengths, so they must be read in exactly this order, and each one the mask
    /// leaves out keeps its previous value.
    /// </summary>
    void ReadEntry(ref ReplayFrame f, int mask)
    {
        var r = new ReplayReader(_data, _pos);
        if ((mask & ReplayStream.DtBit) != 0)
        {
            ulong x = r.VarUInt();
            if (x > uint.MaxValue) throw new ReplayFileException("damaged: a frame time is out of range");
            // The stream holds the XOR of the old and new bit patterns, which restores the float
            // exactly: from 1/60 (3C888889) to 1/30 (3D088889) it is 01800000.
            f.Dt = BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(f.Dt) ^ (uint)x);
        }
        if ((mask & ReplayStream.PointerBit) != 0) f.Pointer = new Vector2(r.Float(), r.Float());
        if ((mask & ReplayStream.ButtonsBit) != 0) f.PointerBits = Bits(ref r, "pointer buttons");
        if ((mask & ReplayStream.KeysBit) != 0)
        {
            // Only changed keys are listed. Bit 1 is held, 2 pressed and 4 released, so 3 means
            // pressed and still held.
            int n = r.Count((int)Key.Count, "the number of changed keys");
            for (int k = 0; k < n; k++)
            {
                int i = Index(ref r, (int)Key.Count, "a key");
                int bits = Bits(ref r, "a key's state");
                f.KeysHeld.Set(i, (bits & 1) != 0);
                f.KeysPressed.Set(i, (bits & 2) != 0);
                f.KeysReleased.Set(i, (bits & 4) != 0);
            }
        }
        if ((mask & ReplayStream.PadBit) != 0)
        {
            byte connected = r.Byte();
            if (connected > 1) throw new ReplayFileException("damaged: the gamepad is neither in nor out");
            f.PadConnected = connected == 1;
            int n = r.Count((int)PadButton.Count, "the number of changed gamepad buttons");
            for (int k = 0; k < n; k++)
            {
                int i = Index(ref r, (int)PadButton.Count, "a gamepad button");
                int bits = Bits(ref r, "a gamepad button's state");
                // Sets or clears this button's bit in each of the three masks, leaving the other
                // buttons alone.
                uint bit = 1u << i;
                f.PadHeld = (bits & 1) != 0 ? f.PadHeld | bit : f.PadHeld & ~bit;
                f.PadPressed = (bits & 2) != 0 ? f.PadPressed | bit : f.PadPressed & ~bit;
                f.PadReleased = (bits & 4) != 0 ? f.PadReleased | bit : f.PadReleased & ~bit;
            }
        }
        if ((mask & ReplayStream.AxesBit) != 0)
        {
            int changed = r.Byte();
            // One bit per axis, lowest first, and a float follows for each bit set.
            if (changed >= 1 << (int)PadAxis.Count) throw new ReplayFileException("damaged: an axis that does not exist changed");
            for (int i = 0; i < (int)PadAxis.Count; i++) if ((changed & (1 << i)) != 0) f.Axes[i] = r.Float();
        }
        if ((mask & ReplayStream.WindowBit) != 0)
        {
            f.ScreenWidth = r.Count(65535, "the window's width");
            f.ScreenHeight = r.Count(65535, "the window's height");
            f.Dpi = r.Float();
            f.RefreshRate = r.Count(10000, "the refresh rate");
            int flags = r.Byte();
            if (flags > 3) throw new ReplayFileException("damaged: unknown window flags");
            f.Focused = (flags & 1) != 0;
            f.Online = (flags & 2) != 0;
        }
        if ((mask & ReplayStream.HashBit) != 0)
        {
            f.Hash = r.UInt64();
            f.HasHash = true;
        }
        // The reader is a local copy, so its position has to be stored for the next head to be
        // found.
        _pos = r.Position;
    }

    /// <summary>
    /// Checked here because the result indexes key sets and shifts button bits.
    /// </summary>
    static int Index(ref ReplayReader r, int count, string what)
    {
        int i = r.Byte();
        if (i >= count) throw new ReplayFileException($"damaged: {what} {i} that does not exist");
        return i;
    }

    /// <summary>
    /// Three state bits are defined, so anything above 7 is damage.
    /// </summary>
    static byte Bits(ref ReplayReader r, string what)
    {
        byte b = r.Byte();
        if (b > 7) throw new ReplayFileException($"damaged: unknown bits in {what}");
        return b;
    }
}
