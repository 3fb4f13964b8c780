using Engine;

/// <summary>
/// One stage of a level: where the cannon stands and the pieces to knock out, all direct children of
/// <see cref="pinParent"/>. The section is cleared once that parent has no children left.
/// Call order: <see cref="Init"/> by the level → <see cref="ShowPinOutline"/> when it becomes current →
/// per frame the clearance check.
/// </summary>
public class Section : Component
{
    public Transform? canonPos;
    public Transform? pinParent;
    public bool useNoOutlineMaterial = true;
    [NotStored] public Level? level;
    [NotStored] public Pin[] pins = System.Array.Empty<Pin>();

    public bool Completed { get; private set; }

    public void Init(Level lv)
    {
        level = lv;
        pins = pinParent != null ? pinParent.SceneObject.GetComponentsInChildren<Pin>() : System.Array.Empty<Pin>();
        foreach (var pin in pins)
        {
            pin.level = level;
            if (useNoOutlineMaterial) pin.SetMaterial(false);
        }
    }

    public void ShowPinOutline()
    {
        foreach (var pin in pins)
            if (pin != null && !pin.IsDestroyed && SceneObject.Alive(pin.SceneObject)) pin.SetMaterial(true);
    }

    protected override void Update()
    {
        if (!Completed && pinParent != null && pinParent.ChildCount == 0) Completed = true;
    }
}
