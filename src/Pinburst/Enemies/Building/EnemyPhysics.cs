using Engine;
using Engine.Physics;

/// <summary>
/// The enemies' physics layers: the ragdoll's bone bodies and the voxel fragments riding them overlap
/// by design, so the two layers never collide with each other. Balls meet only the fragments: a ball
/// that has knocked a hole reaches the fragments behind it instead of stopping on the bone inside, and
/// it moves the body through the joint impulse of its hit, not by shoving the bone.
/// </summary>
public static class EnemyPhysics
{
    public const int RagdollLayer = 10;
    public const int PartsLayer = 11;

    public static void Apply()
    {
        Layers.Define(RagdollLayer, "EnemyRagdoll");
        Layers.Define(PartsLayer, "EnemyParts");
        Physics.IgnoreLayerCollision(RagdollLayer, PartsLayer, true);
        Physics.IgnoreLayerCollision(RagdollLayer, GamePhysics.BulletLayer, true);
    }
}
