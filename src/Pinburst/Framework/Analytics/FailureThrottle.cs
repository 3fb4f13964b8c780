using System.Globalization;
using Engine;

namespace Norva.HyperCasual;

/// <summary>
/// Lets a repeating failure through to the log at most once per interval of real time and counts the
/// ones held back in between, naming that count in the next line it lets through. Every logged
/// exception is sent as an analytics event, so a back end that fails on every event would otherwise
/// report its own failure again each frame, without end.
/// </summary>
internal sealed class FailureThrottle
{
    readonly double _intervalSeconds;
    double _lastLogged = double.NegativeInfinity;
    int _held;

    public FailureThrottle(double intervalSeconds) => _intervalSeconds = intervalSeconds;

    public void Report(Exception e, string context)
    {
        double now = Time.UnscaledTimeAsDouble;
        if (now - _lastLogged < _intervalSeconds)
        {
            _held++;
            return;
        }
        _lastLogged = now;
        Log.Exception(e, _held == 0 ? context : context + "; " + _held.ToString(CultureInfo.InvariantCulture) + " more failures held back");
        _held = 0;
    }
}
