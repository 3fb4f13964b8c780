using System.Numerics;
using Engine;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders for physics scenes in tests: one physics step per frame, no gravity unless asked.</summary>
internal static class PhysicsKit
{
    public const float Dt = 0.02f;

    /// <summary>A runner whose frames are exactly one physics step long, with default physics settings.</summary>
    public static HeadlessRunner Runner()
    {
        return new HeadlessRunner(seed: 1, frameTime: Dt);
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool dynamic = true, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        if (dynamic) Body(o, mass, gravity);
        return o;
    }

    public static SceneObject Ball(string name, Vector3 position, float diameter, float mass = 1f, bool dynamic = true, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(diameter);
        o.AddComponent<SphereCollider>(); // radius 0.5 in local units
        if (dynamic) Body(o, mass, gravity);
        return o;
    }

    public static RigidBody Body(SceneObject o, float mass = 1f, bool gravity = true)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        return rb;
    }
}

/// <summary>Counts every report that reaches its object, and can act inside one.</summary>
internal sealed class Recorder : Component, ICollisionHandler, ITriggerHandler, IJointBreakHandler
{
    public int CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit;
    public readonly List<float> JointBreaks = new();
    public Collision? LastCollision;
    public Vector3 FirstContactPoint;
    public Vector3 EnterRelativeVelocity;
    public Collider? LastTriggerOther;
    public Action<Recorder>? OnEnter;
    /// <summary>Names of the objects this one met, in the order the enter reports came.</summary>
    public readonly List<string> Met = new();

    public void OnCollisionEnter(Collision collision)
    {
        CollisionEnter++;
        Met.Add(collision.SceneObject.Name);
        LastCollision = collision;
        if (collision.ContactCount > 0) FirstContactPoint = collision.GetContact(0).Point;
        EnterRelativeVelocity = collision.RelativeVelocity;
        OnEnter?.Invoke(this);
    }

    public void OnCollisionStay(Collision collision) => CollisionStay++;

    public void OnCollisionExit(Collision collision) => CollisionExit++;

    public void OnTriggerEnter(Collider other)
    {
        TriggerEnter++;
        LastTriggerOther = other;
        OnEnter?.Invoke(this);
    }

    public void OnTriggerStay(Collider other) => TriggerStay++;

    public void OnTriggerExit(Collider other) => TriggerExit++;

    public void OnJointBreak(float breakForce) => JointBreaks.Add(breakForce);
}
