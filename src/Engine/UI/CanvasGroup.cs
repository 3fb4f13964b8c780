namespace Engine.UI;

/// <summary>Fades and gates a whole UI subtree: alpha multiplies every graphic below it; a group that is not
/// interactable disables its controls; one that does not block raycasts lets pointers through.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
