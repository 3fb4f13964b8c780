using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A breakable piece: knocked out when a ball overlaps it (the ball calls <see cref="Hit"/>) or a blast
/// reaches its trigger. It bursts into <see cref="targetBreakParticle"/> under the level and vanishes.
/// Unlike a pin it never topples.
/// </summary>
public class Target : Pin, ITriggerHandler
{
    public ParticleSystem? targetBreakParticle;

    protected override void Start() { }

    protected override void Update() { }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Explosion>() != null && !IsDestroyed) Hit();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public override void Hit()
    {
        var newParent = level?.Transform;
        if (newParent != null) Transform.SetParent(newParent, true);
        if (targetBreakParticle != null)
        {
            var burst = PieceCopier.Clone(targetBreakParticle.SceneObject, Transform.Position, System.Numerics.Quaternion.Identity, null);
            burst.Transform.SetParent(newParent, true);
            burst.Transform.LocalScale = Transform.LocalScale;
            burst.SetActive(true);
        }
        SceneObject.Destroy(SceneObject);
        SceneObject.Destroy(this);
    }
}
