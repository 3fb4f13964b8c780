/*
 * Runs the contact relay and the volumes built on it against stepped physics, and checks which
 * handlers ran, how often and with which collider. The contact tests share one order: create the
 * runner, build the objects with Box or BallThroughRing, subscribe to the relay, then step, so
 * that no contact happens before a handler listens. Log turns each report into a "what:name"
 * string, so a whole run can be compared as a list. The remaining tests cover the tag lookup and
 * the numbers of the trigger kinds, and need no stepping.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Utilities;

namespace Pinburst.Tests.Utilities;

/// <summary>The contact relays, trigger kinds and clear volumes with real physics contacts.</summary>
public class RelayTests
{
    /// <summary>
    /// Seconds per fixed step. The expected counts rest on it: at 10 units per second the ball
    /// moves 0.2 units per step, so 0.2 s of overlap is about 10 steps.
    /// </summary>
    const float Dt = 0.02f;

    static HeadlessRunner Runner()
    {
        return new HeadlessRunner(1, Dt);
    }

    /// <summary>
    /// Without a RigidBody the box stays where it is put; with one it falls and collides.
    /// </summary>
    static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (dynamic) o.AddComponent<RigidBody>();
        return o;
    }

    /// <summary>A body flying at 10 units per second through a static trigger at x = 10 (overlapping for about 0.2 s).</summary>
    static (SceneObject Ball, SceneObject Ring) BallThroughRing(bool addRelayFirst = true, Action<SceneObject>? configureRing = null)
    {
        var ring = new SceneObject("ring");
        // The ring stays inactive while it is put together, so its components wake only at
        // SetActive(true), when configureRing has already filled in their fields.
        ring.SetActive(false);
        ring.Transform.Position = new Vector3(10, 0, 0);
        var box = ring.AddComponent<BoxCollider>();
        // One unit thick along the flight path, so it spans x = 9.5 to 10.5, and tall and wide
        // enough that the ball cannot miss it.
        box.Size = new Vector3(1, 4, 4);
        box.IsTrigger = true;
        // The relay has to be there before configureRing runs, because the callbacks fetch it with
        // GetComponent and hand it to their volume.
        if (addRelayFirst) ring.AddComponent<CollisionEventHandlersBroadcast>();
        configureRing?.Invoke(ring);
        ring.SetActive(true);

        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<RigidBody>();
        // Without gravity the ball keeps y = 0 and a constant speed, which makes the time of the
        // overlap predictable.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(10, 0, 0);
        return (ball, ring);
    }

    /// <summary>
    /// Collects reports in arrival order. Inside this class the name hides the engine's own log,
    /// which is why the tests write Engine.Log in full.
    /// </summary>
    sealed class Log
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Overwritten by each report. Null means either no report yet or a relay without a
        /// collider, so check Calls before relying on it.
        /// </summary>
        public Collider? LastSelf;
        public void Trigger(string what, Collider other, Collider? self)
        {
            Calls.Add($"{what}:{other.SceneObject.Name}");
            LastSelf = self;
        }
        public void Collision(string what, Collision c, Collider? self)
        {
            Calls.Add($"{what}:{c.SceneObject.Name}");
            LastSelf = self;
        }
        /// <summary>
        /// These adapters have the relay's handler signatures. Passing them as method groups lets a
        /// later -= find the same handler again, since delegates with equal target and method
        /// compare equal.
        /// </summary>
        public void TriggerEnter(Collider other, Collider? self) => Trigger("enter", other, self);
        public void TriggerStay(Collider other, Collider? self) => Trigger("stay", other, self);
        public void TriggerExit(Collider other, Collider? self) => Trigger("exit", other, self);
        public void CollisionEnter(Collision c, Collider? self) => Collision("enter", c, self);
        public void CollisionStay(Collision c, Collider? self) => Collision("stay", c, self);
        public void CollisionExit(Collision c, Collider? self) => Collision("exit", c, self);
    }

    [Fact]
    public void Trigger_overlaps_are_relayed_with_the_relay_s_own_collider()
    {
        var run = Runner();
        var (_, ring) = BallThroughRing();
        var relay = ring.GetComponent<CollisionEventHandlersBroadcast>()!;
        var log = new Log();
        relay.OnTriggerEnterHandler += log.TriggerEnter;
        relay.OnTriggerStayHandler += log.TriggerStay;
        relay.OnTriggerExitHandler += log.TriggerExit;
        // 100 steps are 2 s, which takes the ball to about x = 20, well past the ring, so the exit
        // is included.
        run.Step(100);

        Assert.Equal("enter:ball", log.Calls[0]);
        Assert.Equal("exit:ball", log.Calls[^1]);
        Assert.Equal(1, log.Calls.Count(c => c.StartsWith("enter")));
        Assert.Equal(1, log.Calls.Count(c => c.StartsWith("exit")));
        // 0.2 s of overlap at 0.02 s per step gives 10 stays; one more or less is allowed for
        // where the steps fall at the edges.
        Assert.InRange(log.Calls.Count(c => c.StartsWith("stay")), 9, 11);
        // The reports name the other object, the ball, while the second argument is the collider
        // on the relay's side, the ring.
        Assert.Same(ring.GetComponent<BoxCollider>(), log.LastSelf);
        Assert.Same(ring.GetComponent<BoxCollider>(), relay.TargetCollider);
    }

    [Fact]
    public void A_resting_contact_gives_one_enter_and_one_exit_and_nothing_in_between()
    {
        var run = Runner();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), dynamic: false);
        // Half a unit high around y = 0.6, so the box starts 0.1 above the floor. The first
        // contact therefore comes during the stepping, after the handlers are in place.
        var box = Box("box", new Vector3(0, 0.6f, 0), Vector3.One, dynamic: true);
        var relay = box.AddComponent<CollisionEventHandlersBroadcast>();
        relay.Initialize(); // the collider came before the relay, but Initialize may be called again at any time
        var log = new Log();
        relay.OnCollisionEnterHandler += log.CollisionEnter;
        relay.OnCollisionStayHandler += log.CollisionStay;
        relay.OnCollisionExitHandler += log.CollisionExit;

        run.Step(30);
        // The stay handler is subscribed too, so a single stay report during the rest would
        // lengthen this list and fail the test.
        Assert.Equal(new[] { "enter:floor" }, log.Calls);
        Assert.Same(box.GetComponent<BoxCollider>(), log.LastSelf);

        // Moving the body away ends the contact. Three steps are enough for the exit and far too
        // few to fall back from y = 10 and enter again.
        box.GetComponent<RigidBody>()!.Position = new Vector3(0, 10, 0);
        run.Step(3);
        Assert.Equal(new[] { "enter:floor", "exit:floor" }, log.Calls);
    }

    [Fact]
    public void Handlers_registered_twice_run_twice_and_a_self_removing_one_runs_once()
    {
        var run = Runner();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), dynamic: false);
        var box = Box("box", new Vector3(0, 0.6f, 0), Vector3.One, dynamic: true);
        var relay = box.AddComponent<CollisionEventHandlersBroadcast>();
        var twice = new Log();
        relay.OnCollisionEnterHandler += twice.CollisionEnter;
        relay.OnCollisionEnterHandler += twice.CollisionEnter;
        int selfCalls = 0;
        // Assigned null first because the lambda refers to its own variable in order to
        // unsubscribe itself.
        Action<Collision, Collider?>? self = null;
        self = (_, _) =>
        {
            selfCalls++;
            // Removes a handler while the event is being raised. The handler after it must still
            // run in that same raise, which the "third" entry shows.
            relay.OnCollisionEnterHandler -= self;
        };
        relay.OnCollisionEnterHandler += self;
        relay.OnCollisionEnterHandler += (c, s) => twice.Calls.Add("third");

        run.Step(10);
        Assert.Equal(new[] { "enter:floor", "enter:floor", "third" }, twice.Calls);
        Assert.Equal(1, selfCalls);

        // Takes away one of the two equal registrations, so the next landing logs "enter:floor"
        // once instead of twice.
        relay.OnCollisionEnterHandler -= twice.CollisionEnter;
        // Lifting the box ends the contact, and the fall from y = 3 brings a second enter.
        box.GetComponent<RigidBody>()!.Position = new Vector3(0, 3, 0);
        // Waits for the fourth entry instead of a fixed time; the five steps after it would expose
        // surplus reports.
        run.StepUntil(() => twice.Calls.Count > 3, 200);
        run.Step(5);
        Assert.Equal(new[] { "enter:floor", "enter:floor", "third", "enter:floor", "third" }, twice.Calls);
        Assert.Equal(1, selfCalls);
    }

    [Fact]
    public void A_relay_without_handlers_or_without_its_own_collider_is_harmless()
    {
        var run = Runner();
        // The counter is shared by the whole process, so it is compared with its starting value
        // and not with zero.
        int before = Engine.Log.ExceptionCount;
        // This ring's relay gets no handlers at all, so the ball's pass covers the case of raising
        // events nobody listens to.
        var (ball, _) = BallThroughRing();
        // On the body's object, whose collider sits on a child: reports arrive, the relay has no collider of its own.
        var carrier = new SceneObject("carrier");
        // Flies from z = 20 towards the wall, whose near face is at z = 10.5, and arrives in under
        // 1 s of the 2 s run. At x = 0 it stays clear of the ring at x = 10.
        carrier.Transform.Position = new Vector3(0, 0, 20);
        var rb = carrier.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, -10);
        var child = new SceneObject("shell");
        child.Transform.SetParent(carrier.Transform, false);
        child.AddComponent<BoxCollider>();
        var relay = carrier.AddComponent<CollisionEventHandlersBroadcast>();
        var log = new Log();
        relay.OnCollisionEnterHandler += log.CollisionEnter;
        Box("wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1), dynamic: false);

        run.Step(100);
        Assert.Null(relay.TargetCollider);
        Assert.Equal(new[] { "enter:wall" }, log.Calls);
        // The enter was logged, so null here really means that the relay passed no collider, not
        // that no report came.
        Assert.Null(log.LastSelf);
        // Without obstruction the ball is near x = 20 after 2 s; beyond 15 it has gone through the
        // trigger unhindered.
        Assert.True(ball.Transform.Position.X > 15f);
        Assert.Equal(before, Engine.Log.ExceptionCount);
    }

    /// <summary>
    /// Counts only if the base class registers its handler virtually, so that the relay's event
    /// reaches this override.
    /// </summary>
    sealed class CountingBounds : TriggerBounds
    {
        public int Entered;
        protected override void OnTriggerEnterHandler(Collider other, Collider? self) => Entered++;
    }

    [Fact]
    public void TriggerBounds_tags_its_object_and_registers_the_derived_handler()
    {
        var run = Runner();
        CountingBounds? bounds = null;
        var (_, ring) = BallThroughRing(configureRing: r =>
        {
            // A different tag on purpose: the check for "TriggerBounds" below then proves that the
            // component replaced it.
            r.Tag = "Respawn";
            bounds = r.AddComponent<CountingBounds>();
            bounds._boundsTriggerType = TriggerBounds.TriggerType.Dead;
            bounds._collisionEventHandlersBroadcast = r.GetComponent<CollisionEventHandlersBroadcast>();
        });
        Assert.Equal("TriggerBounds", ring.Tag);
        Assert.True(TriggerBounds.TryGetComponentByTag(ring, out var found));
        Assert.Same(bounds, found);
        Assert.Equal(TriggerBounds.TriggerType.Dead, found!.BoundsTriggerType);

        run.Step(100);
        Assert.Equal(1, bounds!.Entered);

        // Only the volume is destroyed, and the step lets the deferred destruction happen. The
        // ring and its relay live on, so the count shows that the volume took its handler off.
        SceneObject.Destroy(bounds);
        run.Step();
        Assert.Equal(0, ring.GetComponent<CollisionEventHandlersBroadcast>()!.TriggerEnterCount);
    }

    /// <summary>
    /// The cases are tag without component, component without tag, and both. Only the last may
    /// succeed.
    /// </summary>
    [Theory]
    [InlineData("TriggerBounds", false, false)]
    [InlineData("Untagged", true, false)]
    [InlineData("TriggerBounds", true, true)]
    public void TryGetComponentByTag_needs_both_tag_and_component(string tag, bool withComponent, bool expected)
    {
        _ = Runner();
        var o = new SceneObject("volume");
        if (withComponent) o.AddComponent<TriggerBounds>();
        // Set after AddComponent because the volume writes its own tag when it wakes, which would
        // otherwise overwrite "Untagged" in the second case.
        o.Tag = tag;
        Assert.Equal(expected, TriggerBounds.TryGetComponentByTag(o, out var found));
        // The out value must agree with the result: null on failure, a component on success.
        Assert.Equal(expected, found != null);
    }

    /// <summary>
    /// Pins each number, because reordering the members or inserting one would make a stored number
    /// mean another kind.
    /// </summary>
    [Theory]
    [InlineData(TriggerBounds.TriggerType.Goal, 0)]
    [InlineData(TriggerBounds.TriggerType.Restart, 1)]
    [InlineData(TriggerBounds.TriggerType.Damage, 2)]
    [InlineData(TriggerBounds.TriggerType.Dead, 3)]
    [InlineData(TriggerBounds.TriggerType.Fall, 4)]
    [InlineData(TriggerBounds.TriggerType.Buoyancy, 5)]
    public void Trigger_kinds_keep_their_stored_numbers(TriggerBounds.TriggerType type, int value) => Assert.Equal(value, (int)type);

    /// <summary>
    /// IsHitted must still be true long after the player has left the ring, while IsHittedEdge may
    /// be seen in one fixed step only. A ball with another tag must cause neither.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void ClearBounds_latches_the_player_and_reports_one_edge(string ballTag, bool latched)
    {
        var run = Runner();
        ClearBounds? clear = null;
        var (ball, ring) = BallThroughRing(configureRing: r =>
        {
            clear = r.AddComponent<ClearBounds>();
            clear._collisionEventHandlersBroadcast = r.GetComponent<CollisionEventHandlersBroadcast>();
        });
        ball.Tag = ballTag;
        // NaN means not seen yet. If the entry were never recorded, the expected time below would
        // be NaN and could not match a real edge time.
        float entered = float.NaN, edge = float.NaN;
        int edges = 0;
        // Runs for either tag, next to the volume's own handler, and notes the time of the raw
        // contact.
        ring.GetComponent<CollisionEventHandlersBroadcast>()!.OnTriggerEnterHandler += (_, _) => entered = Time.FixedTime;
        // Created after the volume, so it looks at the watcher right after the volume's own step.
        var probe = new SceneObject("probe").AddComponent<ClockProbe>();
        probe.Fixed = () =>
        {
            if (!clear!.IsHittedEdge) return;
            edges++;
            edge = Time.FixedTime;
        };
        run.Step(100);
        Assert.Equal(latched, clear!.IsHitted);
        Assert.Equal(latched ? 1 : 0, edges);
        // The edge shows one fixed step after the contact: an entry at 0.90 s, for example, gives
        // an edge at 0.92 s.
        if (latched) Assert.Equal(entered + Dt, edge, 4);
    }
}
