using Engine;

/// <summary>
/// One stage of a level: where the cannon stands and the pieces to knock out, all direct children of
/// <see cref="pinParent"/>. The section is cleared once that parent has no children left. A piece that
/// has fallen below the course (<see cref="Course"/>) can never be reached again, so it is knocked
/// out then: an enemy dies, a pin is hit, anything else is moved out of the section.
/// Call order: <see cref="Init"/> by the level → <see cref="ShowPinOutline"/> when it becomes current →
/// per frame the course check and the clearance check.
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
        if (Completed || pinParent == null) return;
        if (level != null) KnockOutPiecesBelow(level.CourseBottom);
        if (pinParent.ChildCount == 0) Completed = true;
    }

    void KnockOutPiecesBelow(float bottom)
    {
        for (int i = pinParent!.ChildCount - 1; i >= 0; i--)
        {
            var piece = pinParent.GetChild(i);
            if (!Course.PieceHeight(piece, out float y) || y >= bottom) continue;
            var obj = piece.SceneObject;
            obj.GetComponent<Game.Enemy>()?.Kill();
            var pin = obj.GetComponent<Pin>();
            if (pin != null && !pin.IsDestroyed && piece.Parent == pinParent) pin.Hit();
            // A pin falling off is an ordinary knock-out; anything else down there is worth a line in the log.
            if (pin == null) Log.Info($"コースの下に落ちたのでノックアウト: {obj.Name} 高さ={y:0.#} コースの底={bottom:0.#}");
            // Whatever did not take itself out by its own rule leaves the section here.
            if (piece.Parent == pinParent && level != null) piece.SetParent(level.Transform, true);
        }
    }
}
