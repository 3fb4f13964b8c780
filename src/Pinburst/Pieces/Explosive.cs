using Engine;
using Engine.Rendering;

/// <summary>
/// A barrel that blows up once when a ball strikes it (or a blast reaches it): its inactive child
/// <see cref="explosion"/> is moved under the level, where it stays put however the barrel flies, and
/// switched on; the barrel takes its blasted look, and the component removes itself so it never goes
/// off twice. The blast goes when the level goes.
/// </summary>
public class Explosive : Component
{
    public Explosion? explosion;
    public MeshRenderer? renderer;
    public Material? explovedMat;

    public void Explosion()
    {
        if (IsDestroyed) return;
        if (explosion != null)
        {
            // Not the scene root: a blast left there would outlive its level, body and all, for the whole run.
            explosion.Transform.SetParent(GetComponentInParent<Level>()?.Transform, true);
            explosion.SceneObject.SetActive(true);
        }
        if (renderer != null && explovedMat != null) renderer.Material = explovedMat;
        SceneObject.Destroy(this);
    }
}
