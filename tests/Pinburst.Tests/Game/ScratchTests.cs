using Engine;
namespace Pinburst.Tests.Game;
public class ScratchTests
{
    [Fact]
    public void Debug_ads()
    {
        using var s = new GameSession();
        for (int i = 0; i < 60 * 60; i++)
        {
            s.Runner.Step();
            if (i % 600 == 0)
            {
                var hub = s.Main.systemService!;
                Console.WriteLine($"t={Time.GameTime:F1} timer={hub.interstitialTimer:F1} ready={hub.InterstitialReady} playing={hub.AdPlaying} lvl={s.Main.levelIndex} figs={GameFigures.Interstitials}");
            }
        }
    }
}
