using System.Numerics;
using Engine;
using Engine.UI;

namespace Utilities;

/// <summary>Questions about the user interface under a screen point.</summary>
public static class EventSystemsUtilities
{
    static readonly PointerEventData Probe = new();
    static readonly List<RaycastResult> Hits = new();

    /// <summary>
    /// Whether a user-interface element lies under the screen point's x and y (pixels from the
    /// bottom-left), asking every active UI raycaster of the current scene.
    /// </summary>
    public static bool IsHitGUI(Vector3 inputPosition)
    {
        Probe.Position = new Vector2(inputPosition.X, inputPosition.Y);
        Hits.Clear();
        foreach (var raycaster in Scene.Current.FindAll<GraphicRaycaster>())
            if (raycaster.IsActiveAndEnabled) raycaster.Raycast(Probe, Hits);
        bool hit = Hits.Count > 0;
        Hits.Clear();
        return hit;
    }
}
