using Engine;
using Engine.Physics;

/// <summary>
/// The enemies' physics layers: the ragdoll's bone bodies and the voxel fragments riding them overlap
/// by design, so the two layers never collide with each other; both meet everything else.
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
    }
}
