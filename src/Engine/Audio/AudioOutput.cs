namespace Engine.Audio;

/// <summary>
/// The process's audio device. It starts as the <see cref="SilentAudioDevice"/>; the window host calls
/// <see cref="OpenDevice"/> once, which switches to Raylib's output when a device opens and otherwise
/// keeps the silent one (logging why), and <see cref="Close"/> at exit. Headless runs never open one.
/// </summary>
public static class AudioOutput
{
    /// <summary>The device every scene's <see cref="AudioModule"/> feeds.</summary>
    public static IAudioDevice Device { get; private set; } = SilentAudioDevice.Instance;

    /// <summary>Whether sound reaches a real output.</summary>
    public static bool IsAudible => Device.IsAudible;

    /// <summary>Opens Raylib's audio device; false (and the silent device) when there is none.</summary>
    public static bool OpenDevice()
    {
        if (Device.IsAudible) return true;
        var device = RaylibAudioDevice.TryOpen(out string reason);
        if (device == null)
        {
            Log.Warning($"Audio: no output device ({reason}); playing silently");
            return false;
        }
        Device = device;
        return true;
    }

    /// <summary>Puts <paramref name="device"/> in place of the current device (not closing it) and returns the one it replaced.</summary>
    internal static IAudioDevice Swap(IAudioDevice device)
    {
        var old = Device;
        Device = device;
        return old;
    }

    /// <summary>Closes the real device, if open; sound goes silent and clocks keep running.</summary>
    public static void Close()
    {
        var old = Device;
        Device = SilentAudioDevice.Instance;
        if (old != SilentAudioDevice.Instance) old.Dispose();
    }
}
