using Engine;
using Engine.Rendering;

/// <summary>
/// A barrel that blows up once when a ball strikes it (or a blast reaches it): its inactive child
/// <see cref="explosion"/> is detached and switched on, the barrel takes its blasted look, and the
/// component removes itself so it never goes off twice.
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
            explosion.Transform.SetParent(null, true);
            explosion.SceneObject.SetActive(true);
        }
        if (renderer != null && explovedMat != null) renderer.Material = explovedMat;
        SceneObject.Destroy(this);
    }
}
