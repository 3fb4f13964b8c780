namespace Engine.Physics;

/// <summary>
/// Implemented by components that want the solid contacts of the colliders on their object, or of
/// the colliders of the body on their object. Calls arrive inside the physics step after the
/// simulation, in this order per contact: enter (first step of contact), stay (every step of contact,
/// the first included, while the bodies are awake), exit (once the contact has been missing for two
/// steps in a row; a single step without it, as when a fast body's swept contact hands over to a
/// resting one, does not end it). When the other collider leaves the world, exit follows in the next steps.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionStay(Collision collision);

    void OnCollisionExit(Collision collision);
}
