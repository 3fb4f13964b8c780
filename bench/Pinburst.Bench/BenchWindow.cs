using Engine.Rendering;

namespace Pinburst.Bench;

/// <summary>
/// The window of a suite that draws: on the display in DISPLAY, or on a private Xvfb where none answers
/// (as the window tests do). Without either, opening throws <see cref="WindowUnavailableException"/>
/// saying what is missing, and the bench exits non-zero.
/// </summary>
sealed class BenchWindow : IDisposable
{
    readonly VirtualDisplay? _xvfb;

    public BenchWindow()
    {
        _xvfb = VirtualDisplay.UnlessDisplayAnswers();
        if (_xvfb != null) Console.Error.WriteLine($"bench: no display answers; drawing on a virtual one ({_xvfb.Name})");
        try { GameWindow.Open(); }
        catch
        {
            _xvfb?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        GameWindow.Close();
        _xvfb?.Dispose();
    }
}
