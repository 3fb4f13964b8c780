/*
 * Checks the replay file format from both sides: what the encoder writes must be read back
 * unchanged, and damaged or foreign bytes must be refused with a message that gives the reason.
 * Frames builds input that touches every field, and Written takes it through ReplayEncoder and a
 * real file to bytes. The tests then parse those bytes, measure their length or damage them first.
 * Build 7 and version 1.2.3 come from ReplayScene.Start and must match what the parser is given.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Platform;
using Engine.Replay;
using Engine.Tests.Platform;

namespace Engine.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// The empty group name in the middle checks that an empty entry keeps its place in the list.
    /// </summary>
    static readonly ReplayStart Start = ReplayScene.Start(42) with { Store = "{\"ints\":{\"levelIndex\":3}}"u8.ToArray(), AbGroups = ["Bundle_V7", "", "Strike_On"] };

    /// <summary>Frames that change every part at some point, with runs of unchanged frames between and at the end.</summary>
    static List<ReplayFrame> Frames()
    {
        var frames = new List<ReplayFrame>();
        var f = ReplayFrame.Initial;
        f.Dt = 1f / 60f;
        f.ScreenWidth = 540; f.ScreenHeight = 960; f.Dpi = 96f; f.RefreshRate = 60;
        for (int i = 0; i < 400; i++)
        {
            f.HasHash = i % 97 == 5;
            f.Hash = 0xF00D_0000_0000_0000UL + (ulong)i;
            // The cast keeps the low eight bits, so the values wrap: i = 9 gives 279, stored as
            // 23.
            f.Check = (byte)(i * 31);
            // Changes at i = 1, 51, 101 and so on, and holds its value in between.
            if (i % 50 == 1) f.Dt = 1f / 60f + i * 1e-5f;
            if (i is > 20 and < 60) f.Pointer = new Vector2(i * 1.5f, 960 - i);
            // Gives 3 at frame 21, 1 from 22 to 58, 4 at 59 and 0 elsewhere.
            f.PointerBits = (byte)(i == 21 ? 3 : i == 22 ? 1 : i == 59 ? 4 : i < 59 && i > 21 ? 1 : 0);
            f.KeysHeld.Set((int)Key.Space, i is >= 100 and < 130);
            f.KeysPressed.Set((int)Key.Space, i == 100);
            f.KeysReleased.Set((int)Key.Space, i == 130);
            f.KeysHeld.Set((int)Key.Period, i == 131); // beyond the first 64 keys
            f.PadConnected = i >= 150;
            f.PadHeld = i is >= 160 and < 170 ? 1u << (int)PadButton.South : 0;
            f.PadPressed = i == 160 ? 1u << (int)PadButton.South : 0;
            f.Axes[(int)PadAxis.LeftX] = i is >= 170 and < 200 ? (i - 185) / 15f : 0f;
            // Negative zero equals zero under ==, so only a comparison of the bits notices this
            // change.
            f.Axes[(int)PadAxis.RightTrigger] = i == 201 ? -0f : 0f;
            if (i == 250) { f.ScreenWidth = 1280; f.ScreenHeight = 720; f.Dpi = 120.5f; f.RefreshRate = 144; }
            f.Focused = i is < 300 or > 320;
            f.Online = i != 330;
            frames.Add(f);
        }
        return frames;
    }

    static byte[] Written(List<ReplayFrame> frames, bool checks = true)
    {
        using var folder = new TempFolder();
        var encoder = new ReplayEncoder(checks);
        foreach (var f in frames) encoder.Add(f);
        var path = folder.File("x.replay");
        ReplayFile.Write(path, Start, encoder.Finish(Start));
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void Every_part_of_every_frame_reads_back_bit_for_bit()
    {
        var frames = Frames();
        var file = ReplayFile.Parse(Written(frames), 7, "1.2.3");
        Assert.Equal(42, file.Start.Seed);
        Assert.Equal(Start.Store, file.Start.Store);
        Assert.Equal(Start.AbGroups, file.Start.AbGroups);
        Assert.Equal(frames.Count, file.Frames);
        // The same frame is handed to each Next call and carries its values forward, so it has to
        // start from Initial.
        var f = ReplayFrame.Initial;
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.True(file.Decoder.Next(ref f));
            var want = frames[i];
            if (!want.HasHash) want.Hash = f.Hash; // only a hashed frame carries its hash
            Assert.True(Same(want, f), $"frame {i + 1} reads back otherwise");
        }
        // Once the last frame is read, the decoder must report the end instead of repeating it.
        Assert.False(file.Decoder.Next(ref f));
    }

    static bool Same(ReplayFrame a, ReplayFrame b)
    {
        // The hash bit is masked out of the change set because the next line compares the hash
        // fields directly, along with Check.
        if (ReplayStream.Changes(in a, in b) is var m && (m & ~ReplayStream.HashBit) != 0) return false;
        return a.HasHash == b.HasHash && a.Hash == b.Hash && a.Check == b.Check;
    }

    [Fact]
    public void A_run_where_nothing_changes_costs_a_few_bytes_per_state_hash()
    {
        var f = ReplayFrame.Initial;
        f.Dt = 1f / 60f;
        // One frame in 300 carries a hash, 12 in all, or 96 bytes of hashes; the limit of 400
        // leaves the rest for the header and the unchanged runs. The multiplication wraps and
        // makes the hashes look unrelated.
        var frames = Enumerable.Range(0, 60 * 60).Select(i => { var g = f; g.HasHash = i % 300 == 299; g.Hash = (ulong)i * 0x9E3779B97F4A7C15UL; return g; }).ToList();
        Assert.InRange(Written(frames, checks: false).Length, 1, 400);
    }

    /// <summary>Files that must be refused, each with the words the message must contain.</summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "empty", "not a replay file" },
        { "text", "not a replay file" },
        { "png", "not a replay file" },
        { "format 2", "written in replay format 2; this build reads format 1" },
        { "build 8", "recorded by build 8 of version 1.2.3; this is build 7" },
        { "version", "recorded by build 7 of version 1.2.4" },
        { "cut in header", "cut short in its header" },
        { "cut in stream", "damaged" },
        { "flipped byte", "damaged: the stream does not match its checksum" },
        { "longer", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_foreign_and_other_build_files_are_refused_with_the_reason(string kind, string words)
    {
        var good = Written(Frames());
        var bytes = (byte[])good.Clone();
        // Each case must match a name in Refused; an unknown one would leave the bytes intact, and
        // Assert.Throws would fail.
        switch (kind)
        {
            case "empty": bytes = []; break;
            case "text": bytes = "{\"not\": \"a replay\"}"u8.ToArray(); break;
            case "png": bytes = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0]; break;
            // The format number is two bytes at offset 4, followed by the four-byte build number
            // at 6.
            case "format 2": BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 2); break;
            case "build 8": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), 8); break;
            // The version text starts at byte 11, so this turns the last digit of 1.2.3 into 4.
            case "version": bytes[11 + 4] = (byte)'4'; break;
            // Ends inside the version text, after its third character.
            case "cut in header": bytes = bytes[..14]; break;
            case "cut in stream": bytes = bytes[..^5]; break;
            // Flips one bit near the end and keeps the length, so the checksum has to catch it.
            case "flipped byte": bytes[^7] ^= 0x20; break;
            case "longer": bytes = [.. bytes, 0]; break;
        }
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes, 7, "1.2.3"));
        Assert.Contains(words, e.Message);
    }
}
