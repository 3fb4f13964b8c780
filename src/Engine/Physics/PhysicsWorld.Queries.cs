/*
 * Answers ray and sphere questions against the Jitter2 world's dynamic tree. Each query first
 * stores its layer mask and trigger flag in fields, which Accepts then reads for each shape the
 * tree offers. Raycast leaves the nearest-hit search to the tree, while RaycastAll and
 * OverlapSphere gather candidates by bounding box and test the exact shapes themselves. They share
 * the _candidates list with the trigger collection, so each clears it before and after use.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Scene queries: rays and sphere overlaps, filtered by layer mask and trigger flag.
public sealed partial class PhysicsWorld
{
    int _queryMask;
    bool _queryTriggers;
    /// <summary>
    /// Created once and kept, because converting the method to a delegate on each ray would
    /// allocate.
    /// </summary>
    DynamicTree.RayCastFilterPre? _rayFilter;
    readonly List<RaycastHit> _hitScratch = new();
    static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// The mask holds one bit per layer: layer 3 passes when bit value 8 is set.
    /// </summary>
    bool Accepts(Collider c) =>
        c.World == this && (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (_disposed || direction.LengthSquared() < 1e-20f || !JitterMath.IsFinite(origin)) return false;
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _rayFilter ??= AcceptProxy;
        // An infinite or NaN limit becomes the largest finite float, so the ray is in effect
        // unbounded.
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayFilter, null, out var proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not IColliderShape s) return false;
        // The direction has unit length, so lambda is the distance itself.
        hit = new RaycastHit(s.Owner, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (_disposed || direction.LengthSquared() < 1e-20f || !JitterMath.IsFinite(origin)) return 0;
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var o = origin.ToJ();
        var d = dir.ToJ();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, o, d);
        _hitScratch.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape s || !Accepts(s.Owner)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            // The tree query has no length limit, so the range is checked here; a hit exactly at
            // maxDistance counts.
            if (!shape.RayCast(o, d, out JVector normal, out float lambda) || lambda > maxDistance) continue;
            _hitScratch.Add(new RaycastHit(s.Owner, origin + dir * lambda, normal.ToV(), lambda));
        }
        _candidates.Clear();
        _hitScratch.Sort(ByDistance);
        // Hits are sorted apart and then appended, so entries already in the caller's list keep
        // their place.
        results.AddRange(_hitScratch);
        int n = _hitScratch.Count;
        _hitScratch.Clear();
        return n;
    }

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        // Written as a negated comparison so that a NaN radius is refused along with negative
        // ones.
        if (_disposed || !(radius >= 0f) || !JitterMath.IsFinite(center)) return 0;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        // A zero radius works as a point test with a tiny sphere of 0.0001.
        var r = MathF.Max(radius, 1e-4f);
        var box = new JBoundingBox((center - new Vector3(r)).ToJ(), (center + new Vector3(r)).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        var c = center.ToJ();
        int added = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape s || !Accepts(s.Owner)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) continue;
            // A collider the caller's list already holds is neither added again nor counted.
            if (results.Contains(s.Owner)) continue;
            results.Add(s.Owner);
            added++;
        }
        _candidates.Clear();
        return added;
    }
}
