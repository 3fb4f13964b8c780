using Engine;

namespace Pinburst;

/// <summary>Builds the scene the game starts in.</summary>
public static class GameStart
{
    /// <summary>Fills <paramref name="scene"/> with the main scene.</summary>
    public static void BuildMainScene(Scene scene)
    {
        // The main scene template arrives with the game itself; until then the scene stays empty.
        _ = scene;
    }
}
