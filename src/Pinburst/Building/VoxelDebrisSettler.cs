using Engine;
using MeshVoxelization;

/// <summary>
/// Lets the rubble of a voxel obstacle stop costing contacts soon after it broke off: for
/// <see cref="SolidSeconds"/> a loose fragment collides (it flies, knocks pins over, lands), then its
/// collider is switched off and it drops through the course until its own hide delay removes it.
/// A collapsing wall leaves hundreds of pieces, and their resting contacts would otherwise be most of
/// the physics step's work for as long as they lie there.
/// </summary>
public sealed class VoxelDebrisSettler : SceneModule
{
    /// <summary>Seconds of game time a broken-off fragment keeps its collider.</summary>
    public const float SolidSeconds = 0.6f;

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
            if (Time.GameTime - since >= SolidSeconds)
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
