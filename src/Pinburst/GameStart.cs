using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Pinburst;

/// <summary>Builds the scene the game starts in.</summary>
public static class GameStart
{
    /// <summary>Load path of the main scene's template, which the content build writes.</summary>
    public const string MainScenePath = "Scenes/Main";

    /// <summary>
    /// Fills the current scene with the main scene; with <paramref name="autoplay"/> a built-in player joins it, playing as <paramref name="model"/> (the expert when null).
    /// The summary lists every level with autoplay, or with <paramref name="listLevels"/> (a replay of an autoplay run, which plays without the player).
    /// </summary>
    /// <exception cref="InvalidOperationException">The game's resets were never registered, so runs after the first would inherit the state of the one before.</exception>
    public static Main BuildMainScene(bool autoplay = false, AutoplayModel? model = null, bool listLevels = false)
    {
        if (!GameResets.Registered)
            throw new InvalidOperationException("the game's resets are not registered: call GameResets.Register() before the first FreshRun.Start");
        GamePhysics.Apply();
        var root = Templates.Instantiate(MainScenePath)
            ?? throw new InvalidDataException($"no main scene at '{MainScenePath}'");
        root.SetActive(true);
        LevelBuilder.Preload();
        var main = root.GetComponentInChildren<Main>()!;
        GameFigures.Register(main, autoplay || listLevels);
        GameReplayFacts.Register(main);
        if (autoplay)
        {
            var player = new SceneObject("Autoplay").AddComponent<AutoplayPlayer>();
            player.main = main;
            player.Model = model ?? AutoplayModel.Expert;
        }
        return main;
    }
}
