/*
 * Checks that AudioClip turns WAV and Ogg files into float samples, and that input it cannot read
 * ends in an exception. Inputs come from SoundFiles, as hand-made bytes, a generated tone or a
 * committed fixture, and the tests compare the loaded samples, rate and length with known values.
 * The asynchronous tests also need the HeadlessRunner, because a request completes only when a
 * frame is stepped. xUnit makes a new instance of the class for each test case, so the folder and
 * the runner are not shared, and Dispose removes the folder afterwards.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests : IDisposable
{
    readonly SoundFiles _files = new();
    readonly HeadlessRunner _run = new(seed: 1);

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Encodes values as little-endian samples, scaled so that -1 is the lowest integer code: 0.5
    /// becomes 192 in 8 bits and 16384 in 16. Values must stay in [-1, 1), since 1 itself does not
    /// fit the integer formats, and a pair of width and kind with no case leaves zero bytes.
    /// </summary>
    static byte[] Bytes(int bits, bool isFloat, params double[] values)
    {
        var b = new byte[values.Length * bits / 8];
        var s = b.AsSpan();
        for (int i = 0; i < values.Length; i++)
        {
            var at = s[(i * bits / 8)..];
            double v = values[i];
            switch (bits, isFloat)
            {
                case (8, false): at[0] = (byte)(128 + v * 128); break;
                case (16, false): BinaryPrimitives.WriteInt16LittleEndian(at, (short)(v * 32768)); break;
                // The low three bytes of the int go out lowest first; 0.5 is 0x400000 and gives 00
                // 00 40.
                case (24, false): { int x = (int)(v * 8388608); at[0] = (byte)x; at[1] = (byte)(x >> 8); at[2] = (byte)(x >> 16); break; }
                case (32, false): BinaryPrimitives.WriteInt32LittleEndian(at, (int)(v * 2147483648.0)); break;
                case (32, true): BinaryPrimitives.WriteSingleLittleEndian(at, (float)v); break;
                case (64, true): BinaryPrimitives.WriteDoubleLittleEndian(at, v); break;
            }
        }
        return b;
    }

    [Theory]
    [InlineData(1, 8, false, false)]
    [InlineData(1, 16, false, false)]
    [InlineData(1, 24, false, false)]
    [InlineData(1, 32, false, false)]
    [InlineData(3, 32, true, false)]
    [InlineData(3, 64, true, false)]
    [InlineData(1, 16, false, true)]  // extensible layout
    [InlineData(3, 32, true, true)]
    public void Wav_sample_formats_decode_to_the_same_floats(ushort format, ushort bits, bool isFloat, bool extensible)
    {
        double[] values = { 0, 0.5, -0.5, -1, 0.25, -0.75 }; // three stereo frames
        // The odd-sized LIST chunk sits before the format chunk, so each case also needs the
        // decoder to skip an unknown chunk together with its pad byte.
        var path = _files.Write($"f{format}-{bits}-{extensible}.wav",
            SoundFiles.Wav(format, 2, 11025, bits, Bytes(bits, isFloat, values), extensible, extraChunk: "LIST"));
        var clip = AudioClip.Load(path);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(11025, clip.Frequency);
        Assert.Equal(3, clip.SampleCount);
        Assert.Equal(3f / 11025f, clip.Length, 6);
        float tolerance = bits == 8 ? 1f / 128 : 1e-4f;
        for (int i = 0; i < values.Length; i++) Assert.InRange(clip.Samples[i], values[i] - tolerance, values[i] + tolerance);
    }

    [Fact]
    public void Written_wav_reads_back_and_a_path_without_extension_finds_it()
    {
        var path = _files.Tone("beep", 0.25f, rate: 8000, channels: 2);
        var clip = AudioClip.Load(Path.ChangeExtension(path, null));
        Assert.Equal("beep", clip.Name);
        Assert.Equal(path, clip.Path);
        Assert.Equal(0.25f, clip.Length, 5);
        // The second channel is the first one inverted, so swapped sides would fail here; 1e-4
        // leaves room for about three 16-bit steps of rounding.
        var expected = SoundFiles.Sine(0.25f, 8000, 2);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(clip.Samples[i] - expected[i], -1e-4f, 1e-4f);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = SoundFiles.Wav(1, 1, 8000, 16, new byte[8]);
        var notRiff = (byte[])good.Clone(); notRiff[0] = (byte)'X';
        var adpcm = SoundFiles.Wav(2, 1, 8000, 16, new byte[8]);
        var bits12 = SoundFiles.Wav(1, 1, 8000, 12, new byte[8]);
        // The header takes 12 bytes and the format chunk 8 + 16, so 36 bytes end just before the
        // data chunk and 30 bytes leave 10 of the 16 format bytes.
        var noData = good[..36];
        var cut = good[..30];
        return new()
        {
            { "not a RIFF WAVE file", notRiff },
            { "unsupported sample format 2", adpcm },
            { "unsupported sample size of 12 bits", bits12 },
            { "no sample data", noData },
            { "format chunk too short", cut },
            { "no format chunk", good[..12] },
            { "not a RIFF WAVE file", Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_wav_names_the_file_and_the_place(string problem, byte[] bytes)
    {
        var path = _files.Write("broken.wav", bytes);
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        Assert.Contains(path, ex.Message);
        Assert.Contains(problem, ex.Message);
        Assert.Contains("at byte", ex.Message);
    }

    [Fact]
    public void Data_size_beyond_the_file_takes_what_is_there()
    {
        // 0, 64 is 0x4000, or 16384 / 32768 = 0.5, and 0, 192 is 0xC000, or -0.5; the fifth byte
        // is half a sample and must be dropped.
        var bytes = SoundFiles.Wav(1, 1, 8000, 16, new byte[] { 0, 64, 0, 192, 1 }); // odd trailing byte
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), uint.MaxValue); // a streamed file's unset size
        var clip = AudioClip.Load(_files.Write("streamed.wav", bytes));
        Assert.Equal(2, clip.SampleCount);
        Assert.Equal(0.5f, clip.Samples[0], 4);
        Assert.Equal(-0.5f, clip.Samples[1], 4);
    }

    [Fact]
    public void Missing_file_is_reported_as_not_found()
    {
        Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(_files.Folder, "nothing")));
    }

    [Fact]
    public void Ogg_fixture_decodes_through_the_vorbis_reader()
    {
        var clip = AudioClip.Load(SoundFiles.Fixture("tone440-mono-22050-0.5s.ogg"));
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.InRange(clip.Length, 0.49f, 0.51f);
        // Lossy, but still a sine of about half amplitude.
        float peak = 0;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Fact]
    public void Garbage_with_an_ogg_name_is_an_invalid_data_error_naming_the_file()
    {
        var path = _files.Write("bad.ogg", new byte[200]);
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        Assert.Contains(path, ex.Message);
    }

    [Fact]
    public void Async_load_is_done_from_the_next_frame_on_never_in_the_same_one()
    {
        var path = _files.Tone("async", 0.1f);
        _run.Step();
        var request = AudioClip.LoadAsync(path);
        Thread.Sleep(50); // even when the worker has long finished
        // Completion is published by the step, not by the worker thread, so code that runs within
        // one frame sees one answer throughout.
        Assert.False(request.IsDone);
        Assert.Null(request.Clip);
        _run.Step();
        Assert.True(request.IsDone);
        Assert.NotNull(request.Clip);
        Assert.Null(request.Error);
        Assert.Equal(0.1f, request.Clip!.Length, 4);
    }

    [Fact]
    public void Async_load_of_a_missing_file_completes_with_the_error()
    {
        // The exception is kept in Error instead of being thrown from LoadAsync or Step, and a
        // single step with no wait before it has to deliver it.
        var request = AudioClip.LoadAsync(Path.Combine(_files.Folder, "missing.wav"));
        _run.Step();
        Assert.True(request.IsDone);
        Assert.Null(request.Clip);
        Assert.IsType<FileNotFoundException>(request.Error);
    }
}
