namespace Engine.UI;

/// <summary>
/// Something the event system asks which objects lie under the pointer. A raycaster may append hits,
/// append nothing, or only watch the event data (it sees every pointer event without blocking any).
/// Raycasters register with <see cref="EventSystem.AddRaycaster"/> while they are enabled.
/// </summary>
public interface IRaycaster
{
    /// <summary>Appends the hits for <paramref name="eventData"/> to <paramref name="results"/>.</summary>
    void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <summary>The camera the hits belong to, if any (a component of the rendering layer).</summary>
    Component? EventCamera { get; }

    /// <summary>Higher priorities are on top of lower ones; screen overlays use 100, world raycasters 0.</summary>
    int Priority => 0;
}
