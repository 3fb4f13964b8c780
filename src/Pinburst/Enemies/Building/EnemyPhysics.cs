using Engine;
using Engine.Physics;

/// <summary>
/// The enemies' physics layers (the game owns 8 and 9, the voxel obstacles 10 and 11): the ragdoll's
/// bone bodies and the voxel fragments riding them overlap by design, so the two layers never collide
/// with each other, and fragments ignore one another — attached neighbours touch along every face and
/// loose ones would pile up contacts among themselves. Balls meet only the fragments: a ball
/// that has knocked a hole reaches the fragments behind it instead of stopping on the bone inside, and
/// it moves the body through the joint impulse of its hit, not by shoving the bone.
/// </summary>
public static class EnemyPhysics
{
    public const int RagdollLayer = 12;
    public const int PartsLayer = 13;

    public static void Apply()
    {
        Layers.Define(RagdollLayer, "EnemyRagdoll");
        Layers.Define(PartsLayer, "EnemyParts");
        Physics.IgnoreLayerCollision(RagdollLayer, PartsLayer, true);
        Physics.IgnoreLayerCollision(PartsLayer, PartsLayer, true);
        Physics.IgnoreLayerCollision(RagdollLayer, GamePhysics.BulletLayer, true);
    }
}
