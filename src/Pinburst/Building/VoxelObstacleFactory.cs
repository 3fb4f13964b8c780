using System.Numerics;
using Engine;
using Engine.Rendering;
using MeshVoxelization;

/// <summary>
/// The breakable voxel props of a level (crates, walls, pillars, statues): a prepared object from
/// "DestructibleVoxelMeshes/" scaled up to the course's size, set up with a
/// <see cref="DestructibleVoxelSubstance"/> so the cannon ball finds its fragments by
/// <see cref="MeshVoxelizationContent.PartsTag"/>, with a burst of small cubes where fragments break off.
/// They are scenery, never knock-out pieces: a wall is broken through to reach the pins behind it, a
/// pillar that loses its foot falls onto the pins beside it.
/// </summary>
public static class VoxelObstacleFactory
{
    /// <summary>Piece kind, content name, usual scale (the prepared objects are a few units across; a ball is 10).</summary>
    public static readonly IReadOnlyList<(string Kind, string Mesh, float Scale)> Kinds =
    [
        ("crate", "Crate", 10f),
        ("voxelwall", "Wall", 8f),
        ("pillar", "Pillar", 8f),
        ("statue", "Statue", 8f),
    ];

    /// <summary>Fragments are light next to the 10-unit ball, so they fly, yet heavy enough to push pins over as they fall.</summary>
    public const float FragmentMass = 2f;

    /// <summary>
    /// Broken-off fragments move to this layer, which ignores itself and <see cref="PartsLayer"/>: rubble
    /// lands on the course and knocks pins over, but a heap of hundreds of pieces does not solve contacts
    /// among itself or against the wall it fell from, which is most of what a collapse would cost the
    /// physics step. (<see cref="GamePhysics"/> owns layers 8 and 9.)
    /// </summary>
    public const int DebrisLayer = 10;

    /// <summary>
    /// Attached fragments sit on this layer, which ignores itself: neighbours held in place touch along
    /// every face, and those pairs would otherwise be tested every step while the wall is being hit.
    /// </summary>
    public const int PartsLayer = 11;

    static Action<DestructibleVoxelParts>? _toDebris;

    static void ToDebris(DestructibleVoxelParts parts)
    {
        parts.SceneObject.Layer = DebrisLayer;
        // The settler keeps rubble slow; sweeping hundreds of pieces against all they pass was most of a volley's step.
        if (parts.Rigidbody is { } body) body.CollisionDetectionMode = Engine.Physics.CollisionDetectionMode.Unswept;
        parts.SceneObject.Scene.Module<VoxelDebrisSettler>().Add(parts);
    }

    /// <summary>Cuts every obstacle's fragments once, when the game's scene starts: placing one in a level is then a copy of a few milliseconds.</summary>
    public static void Preload()
    {
        foreach (var k in Kinds) DestructibleVoxelMesh.Preload(k.Mesh);
    }

    /// <summary>Builds the obstacle of piece kind <paramref name="kind"/> under <paramref name="parent"/> as the layout places it.</summary>
    public static SceneObject Build(Transform parent, PieceLayout p, string kind)
    {
        foreach (var k in Kinds)
        {
            if (k.Kind != kind) continue;
            var mesh = DestructibleVoxelMesh.InstantiateMesh(k.Mesh, null, parent, p.position, RotationMath.Euler(p.euler), new Vector3(p.size.X > 0f ? p.size.X : k.Scale));
            SetUp(mesh);
            return mesh.SceneObject;
        }
        throw new InvalidDataException($"unknown voxel obstacle kind '{kind}'");
    }

    /// <summary>
    /// Gives a freshly built mesh (placed where it stays) its settings, burst effect and substance; its
    /// broken-off fragments become rubble (<see cref="DebrisLayer"/>, <see cref="VoxelDebrisSettler"/>).
    /// </summary>
    public static DestructibleVoxelSubstance SetUp(DestructibleVoxelStaticMesh mesh)
    {
        var meshAttributes = new DestructibleVoxelStaticMeshAttributes { Particle = BurstTemplate(mesh.Transform, BurstColor(mesh)), ParticlePoolCont = 5 };
        var partsAttributes = new DestructibleVoxelPartsAttributes
        {
            TagName = MeshVoxelizationContent.PartsTag,
            LayerId = PartsLayer,
            Mass = FragmentMass,
            AutoHiddenDurationWhenDestructed = 1.8f,
        };
        var substance = mesh.SceneObject.AddComponent<DestructibleVoxelSubstance>();
        substance.Configure(mesh, meshAttributes, partsAttributes);
        Layers.Define(DebrisLayer, "VoxelDebris");
        Layers.Define(PartsLayer, "VoxelParts");
        Engine.Physics.Physics.IgnoreLayerCollision(DebrisLayer, DebrisLayer, true);
        Engine.Physics.Physics.IgnoreLayerCollision(PartsLayer, PartsLayer, true);
        Engine.Physics.Physics.IgnoreLayerCollision(DebrisLayer, PartsLayer, true);
        mesh.OnDestructedParts += _toDebris ??= ToDebris;
        return substance;
    }

    // The bits are the colour of the object's first voxel, a little lighter so they read against it.
    static Color BurstColor(DestructibleVoxelMesh mesh)
    {
        var colors = mesh.GetComponentInChildren<MeshFilter>()?.SharedMesh?.Colors;
        var c = colors is { Length: > 0 } ? colors[0] : new Color(0.85f, 0.8f, 0.72f);
        return Color.Lerp(c, Color.White, 0.2f);
    }

    // The pool copies this template (copies keep its active flag, so it stays active; it plays only when
    // asked); it lives under the obstacle and goes with it. Particles ignore their transform's scale, so
    // the burst is sized in world units for the obstacle's scale.
    static DestructibleVoxelParticle BurstTemplate(Transform owner, Color color)
    {
        float s = owner.LossyScale.X;
        var ps = PieceFactory.Burst(owner, "VoxelBurst", Vector3.Zero, color, 14, 4f * s, 0.22f * s, 0.8f, 0.3f * s);
        ps.ShapeRadius = 0.25f * s;
        ps.CastShadows = false;
        // Configured after it came alive, it has already started once as a system that plays on waking.
        ps.Stop(true);
        return ps.SceneObject.AddComponent<DestructibleVoxelParticle>();
    }
}
