namespace Engine.Physics;

/// <summary>
/// Convenience base for components that want physics reports: every report method is an empty
/// virtual, so a subclass overrides only what it needs.
/// </summary>
public abstract class PhysicsBehaviour : Component, ICollisionHandler, ITriggerHandler, IJointBreakHandler
{
    public virtual void OnCollisionEnter(Collision collision) { }

    public virtual void OnCollisionStay(Collision collision) { }

    public virtual void OnCollisionExit(Collision collision) { }

    public virtual void OnTriggerEnter(Collider other) { }

    public virtual void OnTriggerStay(Collider other) { }

    public virtual void OnTriggerExit(Collider other) { }

    public virtual void OnJointBreak(float breakForce) { }
}
