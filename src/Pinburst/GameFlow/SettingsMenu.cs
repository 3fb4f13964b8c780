using Engine;
using Engine.Rendering;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

/// <summary>
/// The pause menu's settings page: sound on/off and volume, vibration (the desktop's view nudge and
/// the cannon's camera shake), quality (the adaptive control or a fixed low, medium or high) and
/// fullscreen. Each change applies at once and is stored at once: sound and vibration in the
/// framework's record, the rest in <see cref="DesktopSettings"/>. <see cref="ApplyStored"/> brings
/// the stored choices back at start.
/// </summary>
public class SettingsMenu : Component
{
    public SystemService? systemService;
    public MainUi? mainUi;
    public Toggle? soundToggle;
    public Slider? volumeSlider;
    public Toggle? vibrationToggle;
    public Slider? qualitySlider;
    public Text? qualityText;
    public Toggle? fullscreenToggle;

    [NotStored] DesktopSettings? _settings;

    DesktopSettings Settings => _settings ??= DesktopSettings.Load();

    /// <summary>Applies what is stored (volume, quality) once the hub has started; the window's own state is the host's.</summary>
    public void ApplyStored()
    {
        systemService?.ApplySoundSwitch();
        ApplyVolume();
        if (Settings.QualityIndex > 0) systemService?.SetFixedQuality(Settings.QualityIndex - 1);
    }

    /// <summary>Shows the current values on the controls without calling their handlers.</summary>
    public void Refresh()
    {
        var s = Settings;
        soundToggle?.SetIsOnWithoutNotify(systemService?.SoundEnabled ?? true);
        volumeSlider?.SetValueWithoutNotify(s.volume);
        vibrationToggle?.SetIsOnWithoutNotify(systemService?.VibrationEnabled ?? false);
        qualitySlider?.SetValueWithoutNotify(s.QualityIndex);
        if (qualityText != null) qualityText.Value = s.quality;
        fullscreenToggle?.SetIsOnWithoutNotify(GameWindow.IsFullscreen || (!GameWindow.IsOpen && s.fullscreen));
    }

    protected override void OnEnable() => Refresh();

    public void SetSound(bool on) => systemService?.SetEnableSound(on);

    public void SetVolume(float volume)
    {
        // Key steps add up float error; a hundredth is finer than anyone hears.
        Settings.volume = MathF.Round(Math.Clamp(volume, 0f, 1f), 2);
        Store();
        ApplyVolume();
    }

    void ApplyVolume()
    {
        var sound = systemService?.soundManager;
        if (sound == null) return;
        float v = Settings.volume;
        sound.MasterVolume = v > 0f ? MathF.Max(sound.silenceDb, SoundManager.ToDecibel(v)) : sound.silenceDb;
    }

    public void SetVibration(bool on)
    {
        if (systemService == null) return;
        systemService.SetEnableVibration(on);
        mainUi?.SetVibrationButton(on);
        if (on) systemService.VibrateWeak();
    }

    public void SetQuality(float index)
    {
        Settings.QualityIndex = (int)MathF.Round(index);
        if (qualityText != null) qualityText.Value = Settings.quality;
        Store();
        systemService?.SetFixedQuality(Settings.QualityIndex - 1);
    }

    public void SetFullscreen(bool on)
    {
        if (GameWindow.IsOpen && GameWindow.IsFullscreen != on) GameWindow.ToggleFullscreen();
        Settings.fullscreen = on;
        Store();
    }

    void Store() => Settings.Store();
}
