using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Contact and trigger tracking: which pairs touch this step, compared with the last step, turned
// into enter / stay / exit reports that are collected first and delivered afterwards.
public sealed partial class PhysicsWorld
{
    enum ReportKind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit, JointBreak }

    readonly struct Report(ReportKind kind, Collider self, Collider? other, Collision? collision, ConfigurableJoint? joint, float force)
    {
        public readonly ReportKind Kind = kind;
        public readonly Collider Self = self;
        public readonly Collider? Other = other;
        public readonly Collision? Collision = collision;
        public readonly ConfigurableJoint? Joint = joint;
        public readonly float Force = force;
    }

    /// <summary>Two colliders in solid contact; one reusable report per side.</summary>
    sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public Collision ForA = null!, ForB = null!;
        public int Seen;
        public bool Fresh;
    }

    sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public int Seen;
        public bool Fresh;
    }

    readonly List<Collider> _triggers = new();
    readonly List<JBody> _reportingBodies = new();
    readonly Dictionary<long, ContactPair> _contactPairs = new();
    readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    readonly List<ContactPair> _endedContacts = new();
    readonly List<TriggerPair> _endedTriggers = new();
    readonly Stack<TriggerPair> _triggerPool = new();
    // Ended contacts come back once their exit reports are out: debris settling and balls passing
    // through fragments start and end many contacts, and each would otherwise cost two new reports.
    readonly Stack<ContactPair> _contactPool = new();
    readonly List<Report> _reports = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    static readonly uint[] ContactMasks = [ContactData.MaskContact0, ContactData.MaskContact1, ContactData.MaskContact2, ContactData.MaskContact3];

    static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Whether the colliders of this object (or of its body's object) have handlers. The check is
    /// redone when either object's component count changes, and every 25 steps in any case.
    /// </summary>
    void RefreshHandlers(Collider c)
    {
        var own = c.SceneObject;
        var bodyObj = c.Body?.SceneObject;
        int stamp = own.Components.Count * 1000 + (bodyObj != null && bodyObj != own ? bodyObj.Components.Count : 0);
        if (stamp == c.HandlerStamp && _stepIndex % 25 != 0) return;
        c.HandlerStamp = stamp;
        c.WantsCollisionReports = Has<ICollisionHandler>(own) || (bodyObj != null && bodyObj != own && Has<ICollisionHandler>(bodyObj));
    }

    static bool Has<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T) return true;
        return false;
    }

    // ---------------------------------------------------------------- solid contacts

    /// <summary>Before the step: which Jitter2 bodies carry colliders whose objects listen for contacts.</summary>
    void GatherReportingBodies()
    {
        int step = _stepIndex + 1;
        _reportingBodies.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            RefreshHandlers(c);
            if (!c.WantsCollisionReports) continue;
            if (c.StaticBody != null) _reportingBodies.Add(c.StaticBody);
            else if (c.Body is { } rb && rb.ReportStamp != step)
            {
                rb.ReportStamp = step;
                _reportingBodies.Add(rb.JBody!);
            }
        }
    }

    /// <summary>
    /// After each substep: contacts of listening bodies that pushed. Looking per substep also sees the
    /// short-lived contacts of swept (fast) bodies, which are gone by the end of the step.
    /// </summary>
    void ScanContacts(Jitter2.TimeStep _)
    {
        int step = _stepIndex + 1;
        for (int i = 0; i < _reportingBodies.Count; i++)
        {
            foreach (var arbiter in _reportingBodies[i].Contacts) VisitArbiter(arbiter, step);
        }
    }

    void CollectContacts()
    {
        int step = _stepIndex;
        for (int i = 0; i < _reportingBodies.Count; i++)
        {
            foreach (var arbiter in _reportingBodies[i].Contacts) VisitArbiter(arbiter, step);
        }

        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.Seen == step) continue;
            // One step without contact is forgiven while both sides are still there: a fast body's
            // swept contact ends before the resting contact takes over, and that gap is no exit.
            if (pair.Seen == step - 1 && pair.A.World == this && pair.B.World == this) continue;
            _contactPairs.Remove(key);
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
            _reports.Add(new Report(ReportKind.CollisionExit, pair.A, pair.B, pair.ForA, null, 0f));
            _reports.Add(new Report(ReportKind.CollisionExit, pair.B, pair.A, pair.ForB, null, 0f));
            _endedContacts.Add(pair);
        }
    }

    void VisitArbiter(Arbiter arbiter, int step)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var s1 = FindShape(b1, cd.Key.Key1) ?? FindShape(b1, cd.Key.Key2);
        var s2 = FindShape(b2, cd.Key.Key2) ?? FindShape(b2, cd.Key.Key1);
        if (s1 is not IColliderShape o1 || s2 is not IColliderShape o2) return;
        var c1 = o1.Owner;
        var c2 = o2.Owner;
        if (c1.World != this || c2.World != this) return;

        // Touching: a point that pushed in this step or that overlaps. Speculative points ahead of a
        // contact that never closed count as nothing.
        var pos1 = b1.Position;
        var pos2 = b2.Position;
        bool touching = false;
        float totalImpulse = 0f;
        for (int k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & ContactMasks[k]) == 0) continue;
            ref var ct = ref ContactAt(ref cd, k);
            float sep = Separation(ref ct, pos1, pos2);
            if (ct.Impulse > 0f || sep <= 0f) touching = true;
            totalImpulse += ct.Impulse;
        }
        if (!touching) return;

        long key = PairKey(c1, c2);
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            if (_contactPool.Count > 0)
            {
                pair = _contactPool.Pop();
                pair.A = c1;
                pair.B = c2;
                pair.ForA.Reuse(c1, c2);
                pair.ForB.Reuse(c2, c1);
                pair.Seen = 0;
                pair.Fresh = true;
            }
            else pair = new ContactPair { A = c1, B = c2, ForA = new Collision(c1, c2), ForB = new Collision(c2, c1), Fresh = true };
            _contactPairs.Add(key, pair);
        }
        if (pair.Seen == step) return;
        pair.Seen = step;

        var for1 = pair.A == c1 ? pair.ForA : pair.ForB;
        var for2 = pair.A == c1 ? pair.ForB : pair.ForA;
        for1.ClearContacts();
        for2.ClearContacts();
        for (int k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & ContactMasks[k]) == 0) continue;
            ref var ct = ref ContactAt(ref cd, k);
            var p1 = (pos1 + ct.RelativePosition1).ToV();
            var p2 = (pos2 + ct.RelativePosition2).ToV();
            var n = ct.Normal.ToV(); // pushes body 2 along n, body 1 against it
            float sep = Vector3.Dot(p2 - p1, n);
            var mid = (p1 + p2) * 0.5f;
            for1.AddContact(new ContactPoint(mid, -n, sep, c1, c2));
            for2.AddContact(new ContactPoint(mid, n, sep, c2, c1));
        }
        var normal = for2.ContactCount > 0 ? for2.GetContact(0).Normal : Vector3.Zero;
        var impulse = normal * (totalImpulse * Substeps);
        for1.Impulse = -impulse;
        for2.Impulse = impulse;
        var v1 = PreStepVelocity(b1);
        var v2 = PreStepVelocity(b2);
        for1.RelativeVelocity = v1 - v2;
        for2.RelativeVelocity = v2 - v1;

        if (pair.Fresh)
        {
            pair.Fresh = false;
            _reports.Add(new Report(ReportKind.CollisionEnter, c1, c2, for1, null, 0f));
            _reports.Add(new Report(ReportKind.CollisionEnter, c2, c1, for2, null, 0f));
        }
        // Resting pairs whose bodies sleep keep their contact but send no stay reports.
        if (b1.IsActive || b2.IsActive)
        {
            _reports.Add(new Report(ReportKind.CollisionStay, c1, c2, for1, null, 0f));
            _reports.Add(new Report(ReportKind.CollisionStay, c2, c1, for2, null, 0f));
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static float Separation(ref ContactData.Contact ct, JVector pos1, JVector pos2)
    {
        var d = (pos2 + ct.RelativePosition2) - (pos1 + ct.RelativePosition1);
        return JVector.Dot(d, ct.Normal);
    }

    static RigidBodyShape? FindShape(JBody body, ulong id)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id) return shapes[i];
        return null;
    }

    static Vector3 PreStepVelocity(JBody body) => body.Tag is RigidBody rb ? rb.PreStepVelocity : Vector3.Zero;

    // ---------------------------------------------------------------- trigger overlaps

    void CollectTriggers()
    {
        int step = _stepIndex;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var shape = t.Shape;
            if (shape == null) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape os) continue;
                var o = os.Owner;
                if (o == t || o.Shape == null || o.World != this) continue;
                if (t.Body == null && o.Body == null) continue; // static meets static: never reported
                if (t.Body != null && t.Body == o.Body) continue;
                if (Physics.Ignores(t.SceneObject.Layer, o.SceneObject.Layer)) continue;
                if (!Overlaps(shape, o.Shape)) continue;

                long key = PairKey(t, o);
                if (!_triggerPairs.TryGetValue(key, out var pair))
                {
                    pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                    pair.A = t;
                    pair.B = o;
                    pair.Fresh = true;
                    pair.Seen = -1;
                    _triggerPairs.Add(key, pair);
                }
                if (pair.Seen == step) continue;
                pair.Seen = step;
                if (pair.Fresh)
                {
                    pair.Fresh = false;
                    _reports.Add(new Report(ReportKind.TriggerEnter, pair.A, pair.B, null, null, 0f));
                    _reports.Add(new Report(ReportKind.TriggerEnter, pair.B, pair.A, null, null, 0f));
                }
                _reports.Add(new Report(ReportKind.TriggerStay, pair.A, pair.B, null, null, 0f));
                _reports.Add(new Report(ReportKind.TriggerStay, pair.B, pair.A, null, null, 0f));
            }
        }
        _candidates.Clear();

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Seen == step) continue;
            _triggerPairs.Remove(key);
            _reports.Add(new Report(ReportKind.TriggerExit, pair.A, pair.B, null, null, 0f));
            _reports.Add(new Report(ReportKind.TriggerExit, pair.B, pair.A, null, null, 0f));
            _endedTriggers.Add(pair);
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    // ---------------------------------------------------------------- joints

    internal void ReportJointBreak(ConfigurableJoint joint, float force)
        => _reports.Add(new Report(ReportKind.JointBreak, null!, null, null, joint, force));

    // ---------------------------------------------------------------- delivery

    void DeliverReports()
    {
        OrderReports();
        // Handlers run user code that may add reports' causes, move or destroy anything; the list is
        // read by index so appended entries are delivered too, and every entry re-checks its receiver.
        for (int i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            switch (r.Kind)
            {
                case ReportKind.JointBreak: DeliverJointBreak(r.Joint!, r.Force); break;
                case ReportKind.CollisionEnter:
                case ReportKind.CollisionStay:
                case ReportKind.CollisionExit: DeliverCollision(r); break;
                default: DeliverTrigger(r); break;
            }
        }
        _reports.Clear();
        for (int i = 0; i < _endedContacts.Count; i++)
        {
            var p = _endedContacts[i];
            p.A = p.B = null!;
            p.ForA.Release();
            p.ForB.Release();
            _contactPool.Push(p);
        }
        _endedContacts.Clear();
        for (int i = 0; i < _endedTriggers.Count; i++)
        {
            var p = _endedTriggers[i];
            p.A = p.B = null!;
            _triggerPool.Push(p);
        }
        _endedTriggers.Clear();
    }

    /// <summary>
    /// Puts each run of contact or trigger reports in the order of the colliders involved. They are
    /// collected in the order Jitter2 keeps its contacts, which follows the broad phase's hash of the
    /// pair and so changes from one process to the next; handlers that act on the first hit of a
    /// step would otherwise make a seeded run go another way. Joint breaks keep their place.
    /// </summary>
    void OrderReports()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_reports);
        int start = 0;
        for (int i = 0; i <= span.Length; i++)
        {
            if (i < span.Length && span[i].Kind != ReportKind.JointBreak) continue;
            if (i - start > 1) span[start..i].Sort(ReportOrder);
            start = i + 1;
        }
    }

    /// <summary>
    /// By pair, then kind (enter, stay, exit), then receiving side: one report has each key. Kept as one
    /// delegate: sorting with a comparer object boxes it and wraps it in a new delegate on every call.
    /// </summary>
    static readonly Comparison<Report> ReportOrder = (x, y) =>
    {
        int c = PairKey(x.Self, x.Other!).CompareTo(PairKey(y.Self, y.Other!));
        if (c != 0) return c;
        c = ((byte)x.Kind).CompareTo((byte)y.Kind);
        return c != 0 ? c : x.Self.Id.CompareTo(y.Self.Id);
    };

    bool CanReceive(in Report r)
    {
        var self = r.Self;
        if (self.World != this || self.IsDestroyed || !self.SceneObject.ActiveInHierarchy) return false;
        bool exit = r.Kind is ReportKind.CollisionExit or ReportKind.TriggerExit;
        // The other side may have left during delivery; its enter and stay reports are dropped.
        return exit || (r.Other != null && r.Other.World == this);
    }

    void DeliverCollision(in Report r)
    {
        if (!CanReceive(r)) return;
        var own = r.Self.SceneObject;
        CallCollision(own, r.Kind, r.Collision!);
        var bodyObj = r.Self.Body?.SceneObject;
        if (bodyObj != null && bodyObj != own && r.Self.World == this) CallCollision(bodyObj, r.Kind, r.Collision!);
    }

    void DeliverTrigger(in Report r)
    {
        if (!CanReceive(r)) return;
        var own = r.Self.SceneObject;
        CallTrigger(own, r.Kind, r.Other!);
        var bodyObj = r.Self.Body?.SceneObject;
        if (bodyObj != null && bodyObj != own && r.Self.World == this) CallTrigger(bodyObj, r.Kind, r.Other!);
    }

    static void CallCollision(SceneObject o, ReportKind kind, Collision collision)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ICollisionHandler h || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == ReportKind.CollisionEnter) h.OnCollisionEnter(collision);
                else if (kind == ReportKind.CollisionStay) h.OnCollisionStay(collision);
                else h.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, o.Name);
            }
        }
    }

    static void CallTrigger(SceneObject o, ReportKind kind, Collider other)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ITriggerHandler h || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == ReportKind.TriggerEnter) h.OnTriggerEnter(other);
                else if (kind == ReportKind.TriggerStay) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, o.Name);
            }
        }
    }

    static void DeliverJointBreak(ConfigurableJoint joint, float force)
    {
        var o = joint.SceneObject;
        if (o == null || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IJointBreakHandler h || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { h.OnJointBreak(force); }
            catch (Exception ex) { Log.Exception(ex, o.Name); }
        }
    }
}
