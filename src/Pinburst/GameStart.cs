using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst;

/// <summary>Builds the scene the game starts in.</summary>
public static class GameStart
{
    /// <summary>The testers' hidden command: top-left, top-right, bottom-left, bottom-right, centre of a 3 × 3 grid.</summary>
    public const string HiddenCommandSequence = "79135";

    /// <summary>
    /// Fills <paramref name="scene"/> with the main scene; with <paramref name="autoplay"/> a built-in player joins it, playing as <paramref name="model"/> (the expert when null).
    /// The summary lists every level with autoplay, or with <paramref name="listLevels"/> (a replay of an autoplay run, which plays without the player).
    /// </summary>
    public static Main BuildMainScene(Scene scene, bool autoplay = false, AutoplayModel? model = null, bool listLevels = false)
    {
        _ = scene; // objects go into Scene.Current, which the host has made this scene
        if (!GameWindow.IsOpen)
        {
            UiScreen.Width = Engine.Rendering.Screen.Width;
            UiScreen.Height = Engine.Rendering.Screen.Height;
        }
        Main.RunOnStart();
        GameExit.Clear();
        GamePhysics.Apply();
        var root = Templates.Instantiate(MainSceneBuilder.TemplatePath)
            ?? throw new InvalidDataException($"no main scene at '{MainSceneBuilder.TemplatePath}'");
        root.SetActive(true);
        VoxelObstacleFactory.Preload();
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

    /// <summary>The framework alone, started the way the game starts it (tests and tools that need no level).</summary>
    public static SystemService BuildFramework()
    {
        var hub = BuildFramework(out _);
        new SceneObject("FrameworkStart").Attach(new FrameworkBootstrap { systemService = hub });
        return hub;
    }

    /// <summary>The framework's scene objects: canvas, CPI kit launcher, hub with its sound manager, ad service and hidden command.</summary>
    public static SystemService BuildFramework(out SceneObject canvasObj, Transform? parent = null)
    {
        canvasObj = PieceFactory.Child(parent, "Canvas", Vector3.Zero);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();

        PieceFactory.Child(parent, "CpiKitLauncher", Vector3.Zero).AddComponent<CpiTestKitLauncher>();

        // Over the ad card, which the ad network draws on its own canvas.
        var emergencyCanvas = PieceFactory.Child(parent, "EmergencyCanvas", Vector3.Zero);
        emergencyCanvas.AddComponent<Canvas>().SortingOrder = 30002;
        emergencyCanvas.AddComponent<GraphicRaycaster>();
        var emergency = UiParts.Button(emergencyCanvas, "EmergencyNextButton", "Next", new Color(0.15f, 0.15f, 0.15f, 0.9f),
            new Vector2(0.5f, 0.08f), new Vector2(360, 110), Vector2.Zero, null, null);

        var hubObj = PieceFactory.Child(parent, "SystemService", Vector3.Zero);
        var hidden = new HiddenCommand { password = HiddenCommandSequence };
        hubObj.Attach(hidden);
        var ads = new AdService { emergencyNextButton = emergency };
        hubObj.Attach(ads);
        var soundObj = new SceneObject("SoundManager");
        soundObj.Transform.SetParent(hubObj.Transform, false);
        // Effects sit 3 dB down: the busiest moments (a strike over a chain of blasts) stack several at once.
        var sound = (SoundManager)soundObj.Attach(new SoundManager { assetRootPath = "Sounds", seVolume = -3f });

        return (SystemService)hubObj.Attach(new SystemService
        {
            hiddenCommand = hidden,
            soundManager = sound,
            adService = ads,
            canvasTransform = canvasObj.Transform,
        });
    }
}
