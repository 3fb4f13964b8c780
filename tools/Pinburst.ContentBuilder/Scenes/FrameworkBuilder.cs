using System.Numerics;
using Engine;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>The framework's part of the main scene, and the framework alone for tests that need no level.</summary>
public static class FrameworkBuilder
{
    /// <summary>The testers' hidden command: top-left, top-right, bottom-left, bottom-right, centre of a 3 × 3 grid.</summary>
    public const string HiddenCommandSequence = "79135";

    /// <summary>The framework alone, started the way the game starts it (tests and tools that need no level).</summary>
    public static SystemService BuildStarted()
    {
        var hub = Build(out _);
        new SceneObject("FrameworkStart").Attach(new FrameworkBootstrap { systemService = hub });
        return hub;
    }

    /// <summary>The framework's scene objects: canvas, CPI kit launcher, hub with its sound manager, ad service and hidden command.</summary>
    public static SystemService Build(out SceneObject canvasObj, Transform? parent = null)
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
