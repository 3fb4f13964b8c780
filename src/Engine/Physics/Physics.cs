using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Global physics settings (gravity, the layer collision matrix) and the scene queries (rays and
/// sphere overlaps) against the current scene's <see cref="PhysicsWorld"/>.
/// </summary>
/// <remarks>
/// The settings are process-wide like the named <see cref="Layers"/>; <see cref="ResetSettings"/>
/// puts them back (tests and the host). Queries see the world as it stood after the last physics
/// step plus any collider added or moved since.
/// </remarks>
public static class Physics
{
    static readonly uint[] IgnoreMatrix = new uint[32];
    static Vector3 _gravity = DefaultGravity;

    /// <summary>(0, −9.81, 0).</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Every layer except "Ignore Raycast" (2): what a ray hits unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Acceleration of gravity for bodies that use it.</summary>
    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException("gravity must be finite", nameof(value));
            _gravity = value;
        }
    }

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or not).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        if (ignore)
        {
            IgnoreMatrix[layer1] |= 1u << layer2;
            IgnoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoreMatrix[layer1] &= ~(1u << layer2);
            IgnoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        return (IgnoreMatrix[layer1] & (1u << layer2)) != 0;
    }

    internal static bool Ignores(int layer1, int layer2) => (IgnoreMatrix[layer1] & (1u << layer2)) != 0;

    /// <summary>True when at least one layer pair is set to pass through each other.</summary>
    internal static bool AnyIgnored
    {
        get
        {
            for (int i = 0; i < IgnoreMatrix.Length; i++) if (IgnoreMatrix[i] != 0) return true;
            return false;
        }
    }

    /// <summary>Gravity back to default and every layer pair colliding again.</summary>
    public static void ResetSettings()
    {
        _gravity = DefaultGravity;
        Array.Clear(IgnoreMatrix);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Nearest collider along a ray.</summary>
    /// <param name="origin">Start of the ray.</param>
    /// <param name="direction">Direction (need not be normalized).</param>
    /// <param name="hit">The nearest hit, if any.</param>
    /// <param name="maxDistance">Longest distance looked at.</param>
    /// <param name="layerMask">Layers looked at (bit per layer).</param>
    /// <param name="includeTriggers">Whether trigger colliders count.</param>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var world = Scene.Current.GetModule<PhysicsWorld>();
        if (world == null) { hit = default; return false; }
        return world.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);
    }

    /// <summary>True when a ray meets any collider (no hit details).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along a ray, nearest first, appended to <paramref name="results"/>; returns how many were added.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = Scene.Current.GetModule<PhysicsWorld>();
        return world == null ? 0 : world.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);
    }

    /// <summary>Colliders that touch or lie inside a sphere, appended to <paramref name="results"/>; returns how many were added.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = Scene.Current.GetModule<PhysicsWorld>();
        return world == null ? 0 : world.OverlapSphere(center, radius, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders that touch or lie inside a sphere, as a new array (allocates; use the list form in per-frame code).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }
}
