using System.Numerics;
using Engine;
using Engine.Platform;
using Pinburst.Tests.Game;

namespace Pinburst.Tests.Feedback;

/// <summary>The look-and-feel components run every frame: waiting to shoot and charging allocate nothing.</summary>
public class FeedbackAllocationTests
{
    static long Allocated(HeadlessRunner run, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Waiting_and_charging_frames_do_not_allocate()
    {
        using var s = new GameSession(autoplay: false);
        var run = s.Runner;
        run.Step(400);
        // Contact discs under every pin, the hand, the fade, the shake switch.
        long waiting = Allocated(run, 60);
        Input.InjectPointer(new Vector2(270, 480), true);
        run.Step(30);
        // The barrel's glow while a ball is held.
        long charging = Allocated(run, 60);
        Assert.Equal((0L, 0L), (waiting, charging));
    }
}
