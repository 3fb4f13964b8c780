using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// The real output path. CI gives the machine an ALSA default of type null, so Raylib's device opens
/// without a sound card; where nothing opens, the fallback to silence is what is checked.
/// </summary>
public class RaylibAudioDeviceTests : IDisposable
{
    readonly HeadlessRunner _run = new(seed: 1, frameTime: 0.1f);

    public void Dispose() => AudioOutput.Close();

    [Fact]
    public void Playback_clocks_are_the_same_with_the_real_device_or_the_fallback()
    {
        var warnings = new List<string>();
        void OnEntry(string m, string t, LogKind k) { if (k == LogKind.Warning) warnings.Add(m); }
        Log.EntryAdded += OnEntry;
        bool opened;
        try { opened = AudioOutput.OpenDevice(); }
        finally { Log.EntryAdded -= OnEntry; }

        if (opened)
        {
            Assert.True(AudioOutput.IsAudible);
            Assert.Equal("raylib", AudioOutput.Device.Name);
        }
        else
        {
            Assert.Same(SilentAudioDevice.Instance, AudioOutput.Device);
            Assert.Contains(warnings, w => w.StartsWith("Audio: no output device"));
        }

        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("tone", SoundFiles.Sine(1f, 8000), 1, 8000);
        source.Play();
        source.PlayOneShot(source.Clip, 0.5f);
        _run.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        _run.Step(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        AudioOutput.Close();
        Assert.False(AudioOutput.IsAudible);
    }
}
