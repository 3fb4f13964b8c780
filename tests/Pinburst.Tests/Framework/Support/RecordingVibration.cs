/*
 * Stands in for the device motor and keeps the length of each pulse in call order.
 */
using Engine.Platform;

namespace Pinburst.Tests.Framework.Support;

/// <summary>A vibration plug-in double: records pulses, can throw.</summary>
public sealed class RecordingVibration : IVibrationPlugin
{
    public List<long> Pulses { get; } = new();
    public bool Has { get; set; } = true;
    public bool Throw { get; set; }

    public bool HasVibrator() => Has;

    public void Vibrate(long milliseconds)
    {
        // Throws before recording, so a failed pulse leaves no entry.
        if (Throw) throw new InvalidOperationException("motor failed");
        Pulses.Add(milliseconds);
    }

    /// <summary>
    /// Recorded as -1, and fails like any other pulse when Throw is set.
    /// </summary>
    public void VibrateDefault() => Vibrate(-1);
}
