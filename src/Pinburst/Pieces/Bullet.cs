using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Norva.HyperCasual;

/// <summary>
/// The heavy ball the cannon fires. Balls live in <see cref="Main.bulletPool"/>: the pool activates a
/// ball when taken and calls <see cref="Reset"/> when it comes back. Life of a ball: pooled (kinematic,
/// scale 8) → held at the muzzle → flying after <see cref="Shot"/> or <see cref="Copy"/> → released to the
/// pool 5 s of game time later (or by <see cref="Main"/> at the next level start).
/// </summary>
public class Bullet : Component, ICollisionHandler, ITriggerHandler
{
    public const float RestMass = 10f;
    public const float RestScale = 8f;
    public const float ShotStartScale = 6f;
    public const float FlyingScale = 10f;
    public const float GrowTime = 0.2f;
    public const float ReleaseDelay = 5f;
    public static readonly Vector3 RestEuler = new(50f, 0f, 0f);

    public RigidBody? rb;
    public Collider? collider;
    public MeshRenderer? renderer;
    public ParticleSystem? particle;
    [NotStored] public Tween? releaseBulletTween;
    [NotStored] public List<Collider> ignoreColliders = new();
    [NotStored] public SystemService? systemService;

    Action? _release;
    MeshVoxelization.Bullet? _voxelDamage;

    protected override void Awake()
    {
        _release = ReleaseToPool;
        _voxelDamage = GetComponent<MeshVoxelization.Bullet>();
    }

    public void Init(SystemService system) => systemService = system;

    /// <summary>Brings the ball to its rest state; the pool calls it on release.</summary>
    public void Reset()
    {
        if (releaseBulletTween is { } pending)
        {
            pending.Kill();
            releaseBulletTween = null;
        }
        ignoreColliders.Clear();
        // A growth or ring tween still running would undo the rest scale.
        Tween.Kill(Transform);
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
            rb.Mass = RestMass;
        }
        Transform.LocalScale = new Vector3(RestScale);
        Transform.LocalEulerAngles = RestEuler;
        if (renderer != null) renderer.CastShadows = false;
        (_voxelDamage ?? GetComponent<MeshVoxelization.Bullet>())?.Reset();
    }

    /// <summary>Fires the ball with the impulse <paramref name="shotVec"/>.</summary>
    public void Shot(Vector3 shotVec)
    {
        if (rb != null)
        {
            rb.IsKinematic = false;
            // A held ball is carried by its transform; whatever speed that carrying implied is not the shot's.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.AddForce(shotVec, ForceMode.Impulse);
        }
        if (renderer != null) renderer.CastShadows = true;
        if (collider != null) collider.Enabled = true;
        Transform.LocalScale = new Vector3(ShotStartScale);
        Transform.TweenScale(FlyingScale, GrowTime);
        ScheduleRelease();
    }

    /// <summary>Makes this freshly taken ball a flying copy of <paramref name="bullet"/>; it shares the source's passed-ring list.</summary>
    public void Copy(Bullet bullet)
    {
        if (rb != null && bullet.rb != null)
        {
            rb.IsKinematic = bullet.rb.IsKinematic;
            rb.Mass = bullet.rb.Mass;
            if (!rb.IsKinematic) rb.Velocity = bullet.rb.Velocity;
        }
        if (collider != null) collider.Enabled = true;
        Transform.LocalScale = bullet.Transform.LocalScale;
        Transform.LocalEulerAngles = bullet.Transform.LocalEulerAngles;
        Transform.LocalPosition = bullet.Transform.LocalPosition;
        if (renderer != null && bullet.renderer != null) renderer.CastShadows = bullet.renderer.CastShadows;
        ignoreColliders = bullet.ignoreColliders;
        ScheduleRelease();
    }

    void ScheduleRelease()
    {
        releaseBulletTween?.Kill();
        releaseBulletTween = Tween.DelayedCall(ReleaseDelay, _release ??= ReleaseToPool);
    }

    void ReleaseToPool()
    {
        releaseBulletTween = null;
        if (IsDestroyed || !SceneObject.ActiveSelf) return;
        Main.bulletPool?.Release(this);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        var pin = other.GetComponent<Pin>();
        if (pin != null && !pin.IsDestroyed)
        {
            if (pin.hitOut) pin.Hit();
            systemService?.VibrateWeak();
            if (particle != null)
            {
                if (collision.ContactCount > 0) particle.Transform.Position = collision.GetContact(0).Point;
                particle.Play();
            }
        }
        var explosive = other.GetComponent<Explosive>();
        if (explosive != null && !explosive.IsDestroyed)
        {
            systemService?.VibrateStrong();
            explosive.Explosion();
        }
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var target = obj.GetComponent<Target>();
        if (target != null)
        {
            if (!target.IsDestroyed) target.Hit();
            systemService?.VibrateWeak();
            if (particle != null)
            {
                particle.Transform.Position = obj.Transform.Position;
                particle.Play();
            }
            return;
        }
        if (ignoreColliders.Contains(other)) return;
        var scaleRing = obj.GetComponent<ScaleRing>();
        if (scaleRing != null)
        {
            if (rb != null) scaleRing.OnThroughRing(rb);
        }
        else
        {
            var multiplyRing = obj.GetComponent<MultiplyRing>();
            if (multiplyRing == null) return;
            multiplyRing.OnThroughRing(this);
        }
        ignoreColliders.Add(other);
        RingPassed?.Invoke(this);
    }

    /// <summary>Raised when a ball goes through a ring (once per ball and ring); sounds listen to it.</summary>
    public static event Action<Bullet>? RingPassed;

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
