using Engine;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Game;

/// <summary>
/// The whole game headless for one test: a fresh install, the main scene built as the host builds it
/// (optionally with the autoplay player), stepped with the fixed frame time. Like the install under it,
/// it fails the test on a logged exception unless the test calls <see cref="ExpectExceptions"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <param name="placed">A level placed under the game's root before it starts, played in place of the catalogue.</param>
    public GameSession(bool autoplay = true, int seed = 1, LevelLayout? placed = null)
    {
        Install = new FreshInstall(seed);
        Main = Pinburst.GameStart.BuildMainScene(autoplay);
        if (placed != null) LevelBuilder.Build(placed, Main.Transform);
    }

    public FreshInstall Install { get; }
    public Main Main { get; private set; }
    public HeadlessRunner Runner => Install.Runner;

    /// <summary>Says this test provokes logged exceptions on purpose and checks them itself.</summary>
    public GameSession ExpectExceptions()
    {
        Install.ExpectExceptions();
        return this;
    }

    /// <summary>Ends this run as a quit would (store saved) and starts the game again on the same folder.</summary>
    public void Restart(bool autoplay = true)
    {
        Scene.Current.Unload();
        Install.NextRun();
        Main = Pinburst.GameStart.BuildMainScene(autoplay);
    }

    public void Dispose()
    {
        try { Scene.Current.Unload(); }
        finally { Install.Dispose(); }
    }
}
