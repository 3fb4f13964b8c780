using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Utilities;

/// <summary>
/// The trigger volumes enemies react to, as level pieces: a pool of water (a "Buoyancy" volume: a
/// foot inside makes the enemy float and crawl out) and a pit (a "Dead" volume: a spine inside kills
/// the enemy). Both are boxes centred on their position.
/// </summary>
public static class VolumeFactory
{
    public static readonly Vector3 DefaultSize = new(40f, 20f, 30f);

    static Material? _water;
    static Material? _pitFloor;

    static Material WaterMaterial => _water ??= Material.Create("UnlitTransparent", new Color(0.25f, 0.6f, 1f, 0.55f), "Water");
    static Material PitFloorMaterial => _pitFloor ??= Material.Create("Lit", new Color(0.12f, 0.1f, 0.14f), "PitFloor");

    /// <summary>Makes both looks' materials now, at scene start.</summary>
    public static void Preload()
    {
        _ = WaterMaterial;
        _ = PitFloorMaterial;
    }

    public static SceneObject Water(Transform parent, Vector3 position, Vector3 euler, Vector3 size)
    {
        if (size == Vector3.Zero) size = DefaultSize;
        var o = Volume(parent, "Water", position, euler, size, TriggerBounds.TriggerType.Buoyancy, out var look);
        look.Transform.LocalScale = size;
        PieceFactory.Draw(look, PieceLook.Cube, WaterMaterial, castShadows: false);
        o.SetActive(true);
        return o;
    }

    public static SceneObject Pit(Transform parent, Vector3 position, Vector3 euler, Vector3 size)
    {
        if (size == Vector3.Zero) size = DefaultSize;
        var o = Volume(parent, "Pit", position, euler, size, TriggerBounds.TriggerType.Dead, out var look);
        // The dark bottom of the hole; the volume itself is invisible.
        look.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        look.Transform.LocalScale = new Vector3(size.X, 1f, size.Z);
        PieceFactory.Draw(look, PieceLook.Cube, PitFloorMaterial, castShadows: false);
        o.SetActive(true);
        return o;
    }

    /// <summary>The inactive volume object (trigger box, relay, typed bounds) and a child to draw it with; the caller switches it on.</summary>
    static SceneObject Volume(Transform parent, string name, Vector3 position, Vector3 euler, Vector3 size, TriggerBounds.TriggerType type, out SceneObject look)
    {
        var o = PieceFactory.Child(parent, name, position);
        o.SetActive(false);
        o.Transform.LocalEulerAngles = euler;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var relay = o.AddComponent<CollisionEventHandlersBroadcast>();
        var bounds = o.AddComponent<TriggerBounds>();
        bounds._boundsTriggerType = type;
        bounds._collisionEventHandlersBroadcast = relay;
        look = PieceFactory.Child(o.Transform, name + "Look", Vector3.Zero);
        return o;
    }
}
