using System.Numerics;

namespace Engine.Platform;

/// <summary>
/// The vibration plug-in in use and the desktop's stand-in for a motor: a pulse nudges the whole view
/// by a few pixels for its length (at least one frame). The renderer reads <see cref="ViewOffset"/>
/// each frame and shifts the finished picture by it.
/// </summary>
public static class Vibration
{
    static IVibrationPlugin? _current;

    public static IVibrationPlugin Current
    {
        get => _current ??= new DesktopVibration();
        set => _current = value;
    }

    /// <summary>Offset of the view in pixels for the frame being drawn; zero when no pulse runs.</summary>
    public static Vector2 ViewOffset => Scene.Current.GetModule<DesktopVibration.Nudge>()?.Offset ?? Vector2.Zero;

    public static void Reset() => _current = null;
}

/// <summary>A desktop "motor": every pulse runs a short view nudge; the default pulse lasts 400 ms.</summary>
public sealed class DesktopVibration : IVibrationPlugin
{
    public const long DefaultPulseMilliseconds = 400;

    /// <summary>Largest nudge in pixels; a pulse alternates sides every frame.</summary>
    public const float Amplitude = 3f;

    public bool HasVibrator() => true;

    public void Vibrate(long milliseconds) => Scene.Current.Module<Nudge>().Start(Math.Max(0, milliseconds) / 1000f);

    public void VibrateDefault() => Vibrate(DefaultPulseMilliseconds);

    /// <summary>Runs the nudge on real time, so slow motion does not stretch a pulse.</summary>
    public sealed class Nudge : SceneModule
    {
        float _remaining;
        bool _fresh;
        int _sign = 1;

        public Vector2 Offset { get; private set; }

        public void Start(float seconds)
        {
            _remaining = Math.Max(_remaining, seconds);
            _fresh = true;
        }

        protected internal override void AfterLateUpdate()
        {
            // A pulse shorter than a frame still shows in the next drawn frame.
            // A tenth of a millisecond of rounding left over is no frame of its own.
            if (_remaining <= 1e-4f && !_fresh)
            {
                Offset = Vector2.Zero;
                return;
            }
            _sign = -_sign;
            Offset = new Vector2(Amplitude * _sign, Amplitude * 0.5f * -_sign);
            _remaining -= Time.UnscaledDeltaTime;
            _fresh = false;
        }
    }
}
