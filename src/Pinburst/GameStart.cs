using System.Numerics;
using Engine;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst;

/// <summary>Builds the scene the game starts in.</summary>
public static class GameStart
{
    /// <summary>The testers' hidden command: top-left, top-right, bottom-left, bottom-right, centre of a 3 × 3 grid.</summary>
    public const string HiddenCommandSequence = "79135";

    /// <summary>Fills <paramref name="scene"/> with the main scene.</summary>
    public static void BuildMainScene(Scene scene)
    {
        _ = scene;
        // The main scene template arrives with the game itself; until then the framework's host
        // objects are built here, in the order the template will list them.
        BuildFramework();
    }

    /// <summary>The framework's scene objects: canvas, CPI kit launcher, hub with its sound manager, ad service and hidden command, and the bootstrap that starts them.</summary>
    public static SystemService BuildFramework()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();

        new SceneObject("CpiKitLauncher").AddComponent<CpiTestKitLauncher>();

        // Over the ad card, which the ad network draws on its own canvas.
        var emergencyCanvas = new SceneObject("EmergencyCanvas");
        emergencyCanvas.AddComponent<Canvas>().SortingOrder = 30002;
        emergencyCanvas.AddComponent<GraphicRaycaster>();
        var emergency = UiParts.Button(emergencyCanvas, "EmergencyNextButton", "Next", new Color(0.15f, 0.15f, 0.15f, 0.9f),
            new Vector2(0.5f, 0.08f), new Vector2(360, 110), Vector2.Zero, null, null);

        var hubObj = new SceneObject("SystemService");
        var hidden = new HiddenCommand { password = HiddenCommandSequence };
        hubObj.Attach(hidden);
        var ads = new AdService { emergencyNextButton = emergency };
        hubObj.Attach(ads);
        var soundObj = new SceneObject("SoundManager");
        soundObj.Transform.SetParent(hubObj.Transform, false);
        var sound = (SoundManager)soundObj.Attach(new SoundManager { assetRootPath = "Sounds" });

        var hub = (SystemService)hubObj.Attach(new SystemService
        {
            hiddenCommand = hidden,
            soundManager = sound,
            adService = ads,
            canvasTransform = canvasObj.Transform,
        });

        new SceneObject("Main").Attach(new FrameworkBootstrap { systemService = hub });
        return hub;
    }
}
