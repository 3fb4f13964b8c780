using Engine;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>
/// The one vibrator of the run: drives the platform's vibration plug-in, drops pulses that come less
/// than <see cref="minInterval"/> after the previous one (a burst of hits should not buzz
/// continuously), and logs failures instead of letting them reach the game.
/// </summary>
public sealed class Vibrator
{
    /// <summary>Least time between two pulses, in seconds.</summary>
    public const double minInterval = 0.125;

    static Vibrator? _instance;

    readonly IVibrationPlugin plugin;
    readonly Func<DateTime> now;
    DateTime lastFireTime = DateTime.MinValue;

    /// <summary>Whether pulses reach the device; decided once, at creation, from the plug-in.</summary>
    public bool Enabled;
    public int AndroidWeakDuration = 5;
    public int AndroidStrongDuration = 100;
    /// <summary>Kept for devices with the older motor; no effect on this platform.</summary>
    public bool IosOldVibratorReplacementEnabled;
    public bool IosHasOldVibrator;
    /// <summary>Called after a failure has been logged.</summary>
    public Action<Exception>? OnError;
    /// <summary>A pulse pattern buffer kept for devices that take patterns; nothing reads it here.</summary>
    internal readonly long[] androidWeak3Pattern = new long[6];

    /// <summary>The shared vibrator, created on first use over the platform's plug-in.</summary>
    public static Vibrator Instance => _instance ??= new Vibrator(Vibration.Current, () => DateTime.Now);

    /// <summary>Forgets the shared vibrator (tests, and a fresh platform double).</summary>
    public static void ResetInstance() => _instance = null;

    /// <summary>A vibrator over <paramref name="plugin"/> reading the wall clock from <paramref name="now"/>.</summary>
    public Vibrator(IVibrationPlugin plugin, Func<DateTime> now)
    {
        this.plugin = plugin;
        this.now = now;
        try { Enabled = plugin.HasVibrator(); }
        catch (Exception e)
        {
            Log.Exception(e, nameof(Vibrator));
            Enabled = false;
        }
    }

    public void VibrateWeak() => Fire(PulseKind.Weak);

    public void VibrateStrong() => Fire(PulseKind.Strong);

    public void VibrateDefault() => Fire(PulseKind.Default);

    /// <summary>The engine's own handheld pulse, only where the platform reports vibration support.</summary>
    public void VibrateEngineApi() => Fire(PulseKind.Engine);

    /// <summary>True when at least <see cref="minInterval"/> has passed since the last pulse.</summary>
    public bool CheckInterval() => (now() - lastFireTime).TotalSeconds >= minInterval;

    enum PulseKind { Weak, Strong, Default, Engine }

    void Fire(PulseKind kind)
    {
        try
        {
            if (!CheckInterval()) return;
            lastFireTime = now();
            switch (kind)
            {
                case PulseKind.Weak: plugin.Vibrate(AndroidWeakDuration); break;
                case PulseKind.Strong: plugin.Vibrate(AndroidStrongDuration); break;
                case PulseKind.Default: plugin.VibrateDefault(); break;
                case PulseKind.Engine:
                    if (plugin.HasVibrator()) plugin.VibrateDefault();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(Vibrator));
            OnError?.Invoke(e);
        }
    }
}
