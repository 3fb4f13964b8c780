namespace Engine.Audio;

/// <summary>
/// An output that renders the mix at game time instead of playing it: each frame it mixes exactly the
/// frame's length of sound (real frame time × <see cref="Rate"/>) with the engine's
/// <see cref="AudioMixer"/> and keeps the samples and their peaks. Tests and tools use it to hear
/// what a moment of the game would sound like without a sound card, and without an unpaced device
/// that would deliver far more samples than the frames cover. Made the process's device by
/// <see cref="Start"/>; <see cref="Dispose"/> puts the previous device back.
/// </summary>
public sealed class MixCapture : IAudioDevice
{
    public const int Rate = 48000;

    readonly AudioMixer _mixer = new(Rate);
    readonly List<float> _samples = new();
    float[] _frame = new float[2048];
    double _carry;
    IAudioDevice? _previous;

    MixCapture() { }

    /// <summary>Makes a new capture the process's audio device.</summary>
    public static MixCapture Start()
    {
        var capture = new MixCapture();
        capture._previous = AudioOutput.Swap(capture);
        return capture;
    }

    public string Name => "capture";

    public bool IsAudible => true;

    /// <summary>The rendered mix so far, interleaved stereo at <see cref="Rate"/>.</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>Largest absolute sample of the rendered mix.</summary>
    public float Peak => _mixer.Peak;

    /// <summary>Largest absolute sample the voices summed to before the limiter.</summary>
    public float PeakBeforeLimit => _mixer.PeakBeforeLimit;

    /// <summary>The limiter's lowest gain (1: it never had to act).</summary>
    public float LowestGain => _mixer.LowestGain;

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        _carry += Time.UnscaledDeltaTime * Rate;
        int frames = (int)_carry;
        _carry -= frames;
        if (frames <= 0) return;
        if (_frame.Length < frames * 2) _frame = new float[frames * 2];
        var span = _frame.AsSpan(0, frames * 2);
        _mixer.Mix(voices, span);
        for (int i = 0; i < span.Length; i++) _samples.Add(span[i]);
    }

    public void Dispose()
    {
        if (_previous == null) return;
        AudioOutput.Swap(_previous);
        _previous = null;
    }
}
