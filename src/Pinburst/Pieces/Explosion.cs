using System.Collections;
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;

/// <summary>
/// The blast of an <see cref="Explosive"/>: a trigger volume that lives for about two frames. Every body
/// inside it is thrown outward once, explosives inside it go off in turn, targets inside it break by
/// themselves; then the trigger switches off and the camera shakes.
/// </summary>
public class Explosion : Component, ITriggerHandler
{
    public float force = 800f;
    public Collider? collider;
    public ImpulseSource? impulseSource;
    [NotStored] public List<RigidBody> explodedRigidbodyList = new();

    protected override void Start() => StartRoutine(CoExprosion());

    IEnumerator CoExprosion()
    {
        yield return null;
        yield return null;
        if (collider != null) collider.Enabled = false;
        impulseSource?.GenerateImpulse();
    }

    public void OnTriggerEnter(Collider other) => Affect(other);

    public void OnTriggerStay(Collider other) => Affect(other);

    public void OnTriggerExit(Collider other) { }

    void Affect(Collider other)
    {
        var obj = other.SceneObject;
        var body = obj.GetComponent<RigidBody>();
        if (body != null && !explodedRigidbodyList.Contains(body))
        {
            var d = body.Position - Transform.Position;
            float len = d.Length();
            d = len > 1e-5f ? d / len : Vector3.Zero;
            body.AddForce(force * d, ForceMode.Impulse);
            explodedRigidbodyList.Add(body);
        }
        obj.GetComponent<Explosive>()?.Explosion();
    }
}
