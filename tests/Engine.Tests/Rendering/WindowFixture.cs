using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Opens the one raylib window of the test process for every test in the "Window" collection.
/// Without a DISPLAY that answers it starts its own Xvfb when one is installed; with neither it fails loudly,
/// because window tests must run wherever the suite runs.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly VirtualDisplay? _xvfb;

    public WindowFixture()
    {
        // No display, or one that does not answer (a stale DISPLAY): bring our own.
        _xvfb = VirtualDisplay.UnlessDisplayAnswers();
        try { GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Pinburst tests"); }
        catch
        {
            _xvfb?.Dispose();
            throw;
        }
    }

    /// <summary>Runs one full window frame of <paramref name="scene"/> and returns the finished image.</summary>
    public FrameImage RenderFrame(Scene scene)
    {
        GameWindow.BeginFrame(out _);
        GameWindow.CaptureNextFrame();
        GameLoop.RunFrame(scene, 1f / 60f);
        GameWindow.EndFrame();
        return GameWindow.LastCapture!;
    }

    public void Dispose()
    {
        GameWindow.Close();
        _xvfb?.Dispose();
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
