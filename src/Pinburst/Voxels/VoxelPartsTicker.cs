using Engine;

namespace MeshVoxelization;

/// <summary>
/// Advances the timers of the voxel fragments that have one running (a pending collapse, the hide
/// delay, the same-line window), once per physics step, just before the physics world steps. An
/// attached fragment at rest has no timer running and costs nothing per step: a level holds hundreds
/// of them, and a per-step call on each would cost more than the physics of the walls at rest.
/// </summary>
public sealed class VoxelPartsTicker : SceneModule
{
    readonly List<DestructibleVoxelParts> _ticking = new();

    /// <summary>Before the physics world (order 0), where the fragments' own per-step calls would have run.</summary>
    public override int Order => -100;

    /// <summary>Fragments being advanced (for tests and diagnostics).</summary>
    public int Count => _ticking.Count;

    /// <summary>Starts advancing <paramref name="parts"/> until none of its timers runs; adding it again is harmless.</summary>
    public void Add(DestructibleVoxelParts parts)
    {
        if (parts.Ticking) return;
        parts.Ticking = true;
        _ticking.Add(parts);
    }

    protected override void PhysicsStep(float dt)
    {
        // A timer's completion may start others' (a collapse spreading): those are appended and wait for the next step.
        int n = _ticking.Count;
        for (int i = 0; i < n; i++)
        {
            var parts = _ticking[i];
            if (!parts.IsDestroyed) parts.AdvanceTimers();
        }
        int kept = 0;
        for (int i = 0; i < _ticking.Count; i++)
        {
            var parts = _ticking[i];
            if (parts.IsDestroyed || !parts.HasRunningTimer) { parts.Ticking = false; continue; }
            _ticking[kept++] = parts;
        }
        _ticking.RemoveRange(kept, _ticking.Count - kept);
    }

    protected override void Detached()
    {
        foreach (var parts in _ticking) parts.Ticking = false;
        _ticking.Clear();
    }
}
