using Engine;

namespace Utilities;

/// <summary>
/// Sums time steps and calls its callback once when the sum passes the duration (strictly). Dormant
/// until <see cref="Begin"/>, which also rearms it.
/// </summary>
public sealed class AccumulateTimer
{
    public delegate void Callback();

    float _elapsedTime = float.NegativeInfinity;
    bool _isElapsed;
    readonly float _duration;
    readonly Callback _callback;

    public AccumulateTimer(float duration, Callback cb)
    {
        _duration = duration;
        _callback = cb ?? throw new ArgumentNullException(nameof(cb));
    }

    /// <summary>True once the callback has run since the last <see cref="Begin"/>.</summary>
    public bool IsElapsed => _isElapsed;

    public void Begin()
    {
        _isElapsed = false;
        _elapsedTime = 0f;
    }

    /// <summary>Adds <paramref name="dt"/> (a negative or missing step adds the physics step length).</summary>
    public void Update(float dt = float.NegativeInfinity)
    {
        if (dt < 0f) dt = Time.FixedDeltaTime;
        _elapsedTime += dt;
        if (_elapsedTime > _duration && !_isElapsed)
        {
            _isElapsed = true;
            _callback();
        }
    }
}
