using Engine;

namespace Pinburst.Tests.Utilities;

/// <summary>
/// Runs test code inside the engine's physics steps and frames: a headless scene whose frame time
/// equals the physics step, so every frame runs exactly one step and the physics clock reads
/// step × (frame − 1) inside it.
/// </summary>
sealed class ClockProbe : Component
{
    public Action? Fixed;
    public Action? Frame;

    protected override void FixedUpdate() => Fixed?.Invoke();

    protected override void Update() => Frame?.Invoke();

    public static (HeadlessRunner Run, ClockProbe Probe) Create(float step)
    {
        var run = new HeadlessRunner(1, step);
        Time.FixedDeltaTime = step;
        Time.MaximumDeltaTime = Math.Max(1f, step);
        var probe = new SceneObject("probe").AddComponent<ClockProbe>();
        return (run, probe);
    }

    /// <summary>Steps until the physics clock reads <paramref name="clock"/> inside the step just run.</summary>
    public static void StepTo(HeadlessRunner run, float clock)
    {
        while (Time.FixedTime <= clock) run.Step();
    }
}
