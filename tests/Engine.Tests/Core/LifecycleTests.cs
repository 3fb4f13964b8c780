/*
 * Pins the order in which the engine calls lifecycle methods on components, when activation,
 * reparenting and destruction take effect, and how component lookups walk a tree. Tests build
 * small trees with Make, attach Probe components that write to the static Probe.Journal, advance
 * frames with the runner and compare the journal. Because xUnit builds a new instance of the class
 * for each test, the runner is fresh and the journal empty at the start. Many tests clear the
 * journal again after setup, so that only calls from the action under test are compared.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// A frame of 0.02 s equals one physics step, so a single Step yields exactly one FixedUpdate
    /// in the expected journals.
    /// </summary>
    readonly HeadlessRunner _run = new(seed: 1, frameTime: 0.02f);

    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// Parents the object before setting its active flag and adds no component, so callers decide
    /// when Awake can run: AddComponent wakes a probe at once on an active object, but on an
    /// inactive one Awake waits for activation.
    /// </summary>
    static SceneObject Make(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_step_update_and_late_update_in_order()
    {
        var a = Make("a");
        a.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Journal);
        _run.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Component_added_during_update_starts_before_its_first_update_next_frame()
    {
        var a = Make("a");
        var p = a.AddComponent<Probe>();
        p.OnUpdateCall = self =>
        {
            // The guard adds only one component: on the next frame the object already holds two.
            // Label is set after AddComponent returns, so the new probe's Awake and OnEnable are
            // journaled under "a" and only its later calls under "late".
            if (self.SceneObject.GetComponents<Probe>().Length == 1)
                self.SceneObject.AddComponent<Probe>().Label = "late";
        };
        _run.Step();
        Probe.Journal.Clear();
        _run.Step();
        int start = Probe.Journal.IndexOf("late.Start");
        int firstStep = Probe.Journal.IndexOf("late.FixedUpdate");
        int firstUpdate = Probe.Journal.IndexOf("late.Update");
        // IndexOf gives -1 for a missing entry, so start has to be checked against 0; a missing
        // FixedUpdate or Update already fails the comparisons.
        Assert.True(start >= 0 && start < firstStep && firstStep < firstUpdate, string.Join(",", Probe.Journal));
    }

    [Fact]
    public void Deactivation_cascades_parent_before_children_and_skips_inactive_children()
    {
        var root = Make("root");
        var c1 = Make("c1", root.Transform);
        var c1a = Make("c1a", c1.Transform);
        var c2 = Make("c2", root.Transform, active: false);
        foreach (var o in new[] { root, c1, c1a, c2 }) o.AddComponent<Probe>();
        Probe.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "c1.OnDisable", "c1a.OnDisable" }, Probe.Journal);
        Assert.False(c1a.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and survives a parent's deactivation, which is how
        // c1a comes back when root is switched on again while c2 stays off.
        Assert.True(c1a.ActiveSelf);

        Probe.Journal.Clear();
        root.SetActive(true);
        // c2 was never active: its first activation is still to come, so it is neither awoken nor enabled.
        Assert.Equal(new[] { "root.OnEnable", "c1.OnEnable", "c1a.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        c2.SetActive(true);
        Assert.Equal(new[] { "c2.Awake", "c2.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Activation_marks_the_whole_tree_active_before_the_first_awake()
    {
        var root = Make("root", active: false);
        var child = Make("child", root.Transform);
        var grandchild = Make("grandchild", child.Transform);
        var off = Make("off", root.Transform, active: false);
        foreach (var o in new[] { child, grandchild, off }) o.AddComponent<Probe>();
        var found = new List<string>();
        // The root's probe is added last yet is expected first in both lists, so the order comes
        // from the tree and not from the order of adding. As root is inactive, its Awake has not
        // run and OnAwake can still be set in time.
        var p = root.AddComponent<Probe>();
        // Runs inside root's Awake, before child and grandchild are woken. The lookup skips
        // inactive objects, so finding these two proves that they already count as active.
        p.OnAwake = self => found.AddRange(self.SceneObject.GetComponentsInChildren<Probe>().Select(c => c.SceneObject.Name));
        Probe.Journal.Clear();

        root.SetActive(true);
        Assert.Equal(new[] { "root", "child", "grandchild" }, found);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "grandchild.Awake", "grandchild.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void A_child_switched_off_by_its_parents_awake_is_not_woken()
    {
        var root = Make("root", active: false);
        var child = Make("child", root.Transform);
        child.AddComponent<Probe>();
        var p = root.AddComponent<Probe>();
        // The child was due to wake when activation began, so activation must look at its state
        // again after root's Awake has run.
        p.OnAwake = _ => child.SetActive(false);
        Probe.Journal.Clear();

        root.SetActive(true);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        var off = Make("off", active: false);
        var o = Make("o");
        o.AddComponent<Probe>();
        Probe.Journal.Clear();
        // The object keeps its own active flag here; only the new parent makes it inactive. Moving
        // it back to the top level enables it without a second Awake.
        o.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "o.OnDisable" }, Probe.Journal);
        o.Transform.SetParent(null);
        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_calls_and_starts_only_once_enabled()
    {
        var o = Make("o");
        var p = o.AddComponent<Probe>();
        // AddComponent has already run Awake and OnEnable, so disabling gives an OnDisable, but
        // Start is still owed and comes in the first frame after enabling.
        p.Enabled = false;
        _run.Step(2);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.OnDisable" }, Probe.Journal);
        Probe.Journal.Clear();
        p.Enabled = true;
        _run.Step();
        Assert.Equal(new[] { "o.OnEnable", "o.Start", "o.FixedUpdate", "o.Update", "o.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy_for_the_tree()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        root.AddComponent<Probe>();
        child.AddComponent<Probe>();
        _run.Step();
        Probe.Journal.Clear();

        SceneObject.Destroy(root);
        Assert.False(root.IsDestroyed);
        Assert.Empty(Probe.Journal);
        _run.Step();
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The frame in which Destroy was called still ran its updates; destruction comes at its end.
        Assert.Contains("root.Update", Probe.Journal);
        // Drops the frame's update calls and keeps everything from the first OnDisable on. The
        // expected tail shows two passes over the tree: the child is disabled before root gets its
        // OnDestroy.
        var tail = Probe.Journal.SkipWhile(s => !s.EndsWith("OnDisable")).ToList();
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy" }, tail);
        Assert.DoesNotContain(root.Transform, _run.Scene.Roots);
        Probe.Journal.Clear();
        _run.Step();
        Assert.Empty(Probe.Journal);
    }

    /// <summary>
    /// The expected frame is delay / (0.02 * timeScale): 0.5 / 0.02 = 25 at normal speed and 0.5 /
    /// 0.01 = 50 at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 25)]   // game-time delay at normal speed
    [InlineData(0.5f, 0.5f, 50)] // slow motion stretches it
    public void Delayed_destroy_waits_game_time(float timeScale, float delay, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        var o = Make("o");
        SceneObject.Destroy(o, delay);
        int frame = 0;
        // The cap of 1000 frames makes a destroy that never happens fail the assertion instead of
        // hanging the run.
        while (!o.IsDestroyed && frame < 1000) { _run.Step(); frame++; }
        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_its_other_components()
    {
        var o = Make("o");
        var a = o.AddComponent<Probe>();
        var b = o.AddComponent<Probe>();
        a.Label = "a"; b.Label = "b";
        _run.Step();
        Probe.Journal.Clear();
        SceneObject.Destroy(a);
        _run.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(o.IsDestroyed);
        // The destroyed probe was added first, so the lookup has to pass over it to reach b.
        Assert.Same(b, o.GetComponent<Probe>());
        Assert.Contains("a.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("b.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_the_object_name_and_the_loop_goes_on()
    {
        _run.ExpectExceptions();
        var bad = Make("bad");
        bad.AddComponent<Probe>().OnUpdateCall = _ => throw new InvalidOperationException("boom");
        var good = Make("good");
        good.AddComponent<Probe>();
        var messages = new List<string>();
        Action<string, string, LogKind> h = (m, _, k) => { if (k == LogKind.Exception) messages.Add(m); };
        // Log.EntryAdded is static and outlives the test, so the handler is kept in a variable and
        // removed in the finally block.
        Log.EntryAdded += h;
        try
        {
            int before = Log.ExceptionCount;
            _run.Step(3);
            // One exception a frame over three frames: the throwing probe is called again each
            // time, while the good one, created after it, still gets its three updates.
            Assert.Equal(3, Log.ExceptionCount - before);
            Assert.All(messages, m => Assert.Contains("'bad'", m));
            Assert.Equal(3, Probe.Journal.Count(s => s == "good.Update"));
        }
        finally { Log.EntryAdded -= h; }
    }

    [Fact]
    public void Lookups_follow_hierarchy_order_and_match_base_types_and_interfaces()
    {
        var root = Make("root");
        var a = Make("a", root.Transform);
        var a1 = Make("a1", a.Transform);
        var b = Make("b", root.Transform, active: false);
        // Probes are added in the order a1, b, a, so results in the order a, a1, b can come only
        // from walking the hierarchy.
        var pa1 = a1.AddComponent<Probe>(); pa1.Label = "a1";
        var pb = b.AddComponent<Probe>(); pb.Label = "b";
        var pa = a.AddComponent<Probe>(); pa.Label = "a";

        Assert.Same(pa, root.GetComponentInChildren<Probe>());
        Assert.Equal(new[] { pa, pa1 }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { pa, pa1, pb }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The upward search begins at the object itself, so a1 finds its own probe; b is inactive
        // and finds its own only with includeInactive.
        Assert.Same(pa1, a1.GetComponentInParent<Probe>());
        Assert.Same(pb, b.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Null(b.GetComponentInParent<Probe>());
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
        Assert.Null(root.Transform.Find("a/zz"));
        Assert.Same(pa, _run.Scene.FindFirst<Probe>());
        Assert.Equal(3, _run.Scene.FindAll<Probe>(includeInactive: true).Count);
    }

    [Fact]
    public void Searching_a_tree_into_a_reused_list_allocates_nothing()
    {
        // Levels search their trees as they start (colliders, enemies, bullets): wide and deep ones.
        var root = Make("root");
        for (int i = 0; i < 20; i++)
        {
            var branch = Make("branch" + i, root.Transform);
            for (int j = 0; j < 10; j++) Make("leaf", branch.Transform).AddComponent<Probe>();
        }
        // Room for 400 covers the 200 probes (20 branches of 10 leaves), so the list need not grow
        // while allocations are measured. This first pass also keeps one-time costs such as JIT
        // compilation out of the measurement.
        var found = new List<Probe>(400);
        root.GetComponentsInChildren(found);
        // A type no object has: the search walks the whole tree.
        Assert.Null(root.GetComponentInChildren<Absent>());

        // Clear keeps the list's capacity, so refilling it needs no new array.
        found.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        root.GetComponentsInChildren(found);
        root.GetComponentInChildren<Absent>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, found.Count);
    }

    /// <summary>
    /// Never attached to an object and not a Component, so a search for it cannot stop early and
    /// must end in null.
    /// </summary>
    sealed class Absent;
}
