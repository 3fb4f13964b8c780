namespace Engine.Physics;

/// <summary>
/// Implemented by components that want trigger overlaps of the colliders on their object (or of
/// their body's colliders): the trigger's own side and the other side are both told, each with the
/// other collider. Enter on the first step of overlap, stay on every step of overlap (the first
/// included), exit on the first step without it.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
