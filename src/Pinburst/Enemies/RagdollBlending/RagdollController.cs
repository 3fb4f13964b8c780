using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// Treats the rigid bodies and colliders below its object as one ragdoll that is switched as a whole:
/// physical (simulated bodies, solid colliders, animator off) or animated (kinematic bodies, trigger
/// colliders, animator on). Body i and collider i belong to the same bone.
/// </summary>
/// <remarks>Call <see cref="Initialize"/> (or fill the arrays in a template) before switching.</remarks>
public sealed class RagdollController : Component
{
    [Stored] Animator? _animator;
#pragma warning disable CS0649 // set from templates only
    [Stored] RigidBody? _rootRigidbody;
#pragma warning restore CS0649
    [Stored] RigidBody[] _rigidbodies = Array.Empty<RigidBody>();
    [Stored] Collider[] _colliders = Array.Empty<Collider>();

    public RigidBody? RootRigidbody => _rootRigidbody;

    public RigidBody[] Rigidbodies => _rigidbodies;

    public Collider[] Colliders => _colliders;

    /// <summary>The animator turned off while the ragdoll is physical; null for none.</summary>
    public Animator? Animator { get => _animator; set => _animator = value; }

    /// <summary>Collects the bodies and the colliders on this object and its descendants, each in hierarchy order.</summary>
    public void Initialize()
    {
        _rigidbodies = SceneObject.GetComponentsInChildren<RigidBody>();
        _colliders = SceneObject.GetComponentsInChildren<Collider>();
    }

    /// <summary>Physical when <paramref name="flag"/>, animated otherwise.</summary>
    public void EnabledRagdoll(bool flag)
    {
        // Each array on its own length: a template whose lists differ in length still switches every part.
        var bodies = _rigidbodies ?? Array.Empty<RigidBody>();
        var colliders = _colliders ?? Array.Empty<Collider>();
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i] is { } body) body.IsKinematic = !flag;
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] is { } collider) collider.IsTrigger = !flag;
        if (_animator != null) _animator.Enabled = !flag;
    }

    /// <summary>Calls <paramref name="func"/> with each body and its collider (null where the collider list is shorter).</summary>
    public void EachExec(Action<RigidBody, Collider?> func)
    {
        var bodies = _rigidbodies ?? Array.Empty<RigidBody>();
        var colliders = _colliders ?? Array.Empty<Collider>();
        for (int i = 0; i < bodies.Length; i++)
            func(bodies[i], i < colliders.Length ? colliders[i] : null);
    }
}
