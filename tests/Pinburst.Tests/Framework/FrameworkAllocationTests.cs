/*
 * Starts the complete framework, lets it settle, then compares the thread's allocation counter
 * before and after 300 frames that each play a sound.
 */
using Engine;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

/// <summary>A running framework's steady frames (hub, ads, sound, overlays, no-connection window) allocate nothing (counted in bytes, not timed).</summary>
public sealed class FrameworkAllocationTests : IDisposable
{
    readonly FreshInstall _install = new();

    public void Dispose()
    {
        // The override is static and would otherwise carry over into later tests.
        Reachability.Override = null;
        _install.Dispose();
    }

    [Fact]
    public void Steady_frames_of_the_framework_do_not_allocate()
    {
        Reachability.Override = true;
        var hub = Pinburst.ContentBuilder.Scenes.FrameworkBuilder.BuildStarted();
        // First-use work such as loading, JIT compilation and filling caches belongs here, as does
        // toggling the FPS view and the first PlaySe below; none of it may fall inside the
        // measured loop.
        _install.Runner.Step(600);
        hub.SetEnableFpsView(true);
        hub.SetEnableFpsView(false);
        hub.soundManager!.PlaySe("Shot");
        _install.Runner.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            hub.soundManager.PlaySe("Shot");
            _install.Runner.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
