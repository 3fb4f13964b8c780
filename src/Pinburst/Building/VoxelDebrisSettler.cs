using Engine;
using MeshVoxelization;

/// <summary>
/// Lets the rubble of a voxel obstacle stop costing contacts soon after it broke off: a loose fragment
/// collides while it flies or falls (it knocks pins over, lands), and once it has slowed down after
/// <see cref="SolidSeconds"/>, or at the latest after <see cref="LongestSolidSeconds"/>, its collider is
/// switched off and it sinks through the course until its own hide delay removes it.
/// A collapsing wall leaves hundreds of pieces, and their resting contacts would otherwise be most of
/// the physics step's work for as long as they lie there.
/// </summary>
public sealed class VoxelDebrisSettler : SceneModule
{
    /// <summary>Seconds of game time a broken-off fragment keeps its collider at least.</summary>
    public const float SolidSeconds = 0.3f;

    /// <summary>Seconds after which it loses the collider however fast it moves.</summary>
    public const float LongestSolidSeconds = 1.4f;

    /// <summary>
    /// Loose fragments fly no faster than this (units per second). A ball at full speed would knock a
    /// light fragment away at hundreds of units per second, out of sight at once, and so fast that the
    /// physics step sweeps it against everything on its way; rubble needs neither.
    /// </summary>
    public const float MaxSpeed = 60f;

    /// <summary>Below this speed (units per second) a fragment counts as landed.</summary>
    public const float RestingSpeed = 15f;

    readonly List<(DestructibleVoxelParts Parts, float Since)> _loose = new();

    /// <summary>Loose fragments still colliding (for tests and diagnostics).</summary>
    public int Count => _loose.Count;

    public void Add(DestructibleVoxelParts parts) => _loose.Add((parts, Time.GameTime));

    protected override void AfterLateUpdate()
    {
        int kept = 0;
        for (int i = 0; i < _loose.Count; i++)
        {
            var (parts, since) = _loose[i];
            if (parts.IsDestroyed) continue;
            float age = Time.GameTime - since;
            var body = parts.Rigidbody;
            float speed2 = body != null ? body.Velocity.LengthSquared() : 0f;
            if (speed2 > MaxSpeed * MaxSpeed) body!.Velocity *= MaxSpeed / MathF.Sqrt(speed2);
            bool landed = speed2 < RestingSpeed * RestingSpeed;
            if (age >= LongestSolidSeconds || (age >= SolidSeconds && landed))
            {
                if (parts.Collider != null) parts.Collider.Enabled = false;
                continue;
            }
            _loose[kept++] = _loose[i];
        }
        _loose.RemoveRange(kept, _loose.Count - kept);
    }

    protected override void Detached() => _loose.Clear();
}
