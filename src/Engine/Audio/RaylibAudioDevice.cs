using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Real output through Raylib: one float stereo stream that the engine's <see cref="AudioMixer"/>
/// fills from the voices. The stream is refilled from the main thread once per frame; its buffer of
/// two halves of <see cref="BufferFrames"/> frames (about 43 ms each) covers frames of up to that
/// length without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Output sample rate.</summary>
    public const int OutputRate = 48000;

    /// <summary>Frames per half of the stream's buffer.</summary>
    public const int BufferFrames = 2048;

    readonly AudioMixer _mixer = new(OutputRate);
    readonly float[] _buffer = new float[BufferFrames * 2];
    AudioStream _stream;
    bool _open;

    RaylibAudioDevice(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib";

    public bool IsAudible => _open;

    /// <summary>Opens the default output; null with a reason when there is none or the library is missing.</summary>
    public static RaylibAudioDevice? TryOpen(out string reason)
    {
        try
        {
            // Raylib prints its trace on standard output, which belongs to the host's summary line.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "the audio device did not open";
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                reason = "the output stream could not be created";
                return null;
            }
            Raylib.PlayAudioStream(stream);
            reason = "";
            return new RaylibAudioDevice(stream);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the native library is not available: " + ex.Message;
            return null;
        }
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        if (!_open) return;
        // At most both halves per frame: a device that consumes without pacing (a null sink) must not spin here.
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(_stream); n++)
        {
            _mixer.Mix(voices, _buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
