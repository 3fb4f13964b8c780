/*
 * Checks how Templates.Instantiate copies a live object tree. BuildGun supplies a tree whose
 * cannon holds many kinds of field, and the tests compare a copy with it. References to objects
 * within the tree must move to their copies, while references to the outside stay; arrays, lists
 * and records are cloned, assets are shared, and handles, delegates and dictionaries are dropped.
 * The activation tests read Probe.Events, a static list, so they clear it before the step they
 * observe.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public class TemplateCopyTests
{
    /// <summary>Gun (Cannon) → Muzzle (Barrel) → Tip, plus an object outside the tree that the cannon also refers to.</summary>
    static (SceneObject Root, Cannon Cannon, Barrel Barrel, SceneObject Outside) BuildGun()
    {
        var outside = new SceneObject("Outside");
        var outsideCannon = outside.AddComponent<Cannon>();
        var root = new SceneObject("Gun");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var cannon = root.AddComponent<Cannon>();
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 2);
        var barrel = muzzle.AddComponent<Barrel>();
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(muzzle.Transform, false);

        // The barrel points up to the cannon and the cannon points down to the barrel. This cycle
        // means a copier has to know both copies before it can set either reference.
        barrel.owner = cannon;
        barrel.length = 2.5f;
        cannon.power = 9f;
        cannon.target = tip;
        cannon.muzzle = muzzle.Transform;
        cannon.barrel = barrel;
        cannon.other = outsideCannon;
        // One list mixes an inner object, an outside one and the root, so the choice between copy
        // and original has to be made for each element.
        cannon.waypoints = new() { tip.Transform, outside.Transform, root.Transform };
        cannon.barrels = new[] { barrel };
        cannon.ratios = new[] { 0.5f, 0.25f };
        cannon.names = new() { "a", "b" };
        cannon.curve = new Curve { keys = new[] { 3f, 4f }, scale = 2f };
        cannon.curves = new() { new Curve { scale = 7f } };
        cannon.spring = new Spring { stiffness = 4f, anchor = muzzle.Transform };
        cannon.note = new TextAsset("shared", "Notes/A");
        // These two fields form a pair: Secret must arrive in the copy as 11, while scratch must
        // be left at its default, 0 instead of 99.
        cannon.Secret = 11;
        cannon.scratch = 99;
        return (root, cannon, barrel, outside);
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copies_and_outside_ones_are_kept()
    {
        _ = new HeadlessRunner();
        var (root, cannon, _, outside) = BuildGun();

        var copy = Templates.Instantiate(root);
        var c = copy.GetComponent<Cannon>()!;
        // Copies are found by child index, so the test also relies on the copy keeping the order
        // of children.
        var muzzle = copy.Transform.GetChild(0);
        var tip = muzzle.GetChild(0);
        var barrel = muzzle.SceneObject.GetComponent<Barrel>()!;

        Assert.NotSame(cannon, c);
        Assert.Same(tip.SceneObject, c.target);
        Assert.Same(muzzle, c.muzzle);
        Assert.Same(barrel, c.barrel);
        Assert.Same(c, barrel.owner);
        Assert.Same(outside.GetComponent<Cannon>(), c.other);
        Assert.Equal(new[] { tip, outside.Transform, copy.Transform }, c.waypoints);
        Assert.Equal(new[] { barrel }, c.barrels);
        Assert.Same(muzzle, c.spring.anchor);
        Assert.Equal(4f, c.spring.stiffness);
        Assert.Equal(2.5f, barrel.length);
        Assert.Equal(11, c.Secret);
        Assert.Equal(0, c.scratch);
    }

    [Fact]
    public void Arrays_lists_and_records_are_cloned_and_assets_shared()
    {
        _ = new HeadlessRunner();
        var (root, cannon, _, _) = BuildGun();

        var c = Templates.Instantiate(root).GetComponent<Cannon>()!;

        Assert.NotSame(cannon.ratios, c.ratios);
        // Equal compares the contents of a list or array, so together with NotSame it proves a
        // clone: equal values in separate storage.
        Assert.Equal(cannon.ratios, c.ratios);
        Assert.NotSame(cannon.names, c.names);
        Assert.Equal(cannon.names, c.names);
        Assert.NotSame(cannon.curve, c.curve);
        // The array inside the record must be cloned too; a shallow copy of Curve would pass the
        // check above and fail here.
        Assert.NotSame(cannon.curve.keys, c.curve.keys);
        Assert.Equal(new[] { 3f, 4f }, c.curve.keys);
        Assert.Equal(2f, c.curve.scale);
        Assert.NotSame(cannon.curves[0], c.curves[0]);
        Assert.Equal(7f, c.curves[0].scale);
        Assert.Same(cannon.note, c.note);

        // Writing to the copy shows that no storage is shared: the original still has 0.5 and its
        // two names.
        c.ratios[0] = 100f;
        c.names.Add("c");
        Assert.Equal(0.5f, cannon.ratios[0]);
        Assert.Equal(2, cannon.names.Count);
    }

    [Fact]
    public void A_copy_keeps_its_local_placement_under_a_new_parent()
    {
        _ = new HeadlessRunner();
        var (root, _, _, _) = BuildGun();
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The turned and shifted parent makes the two ways of attaching differ: keeping the world
        // placement would change the local position from (1, 2, 3).
        holder.Transform.LocalRotation = RotationMath.Euler(new Vector3(0, 90, 0));

        var copy = Templates.Instantiate(root, holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 2), copy.Transform.GetChild(0).LocalPosition);
        Assert.Equal("Gun", copy.Name);
    }

    [Fact]
    public void A_copy_at_a_world_placement_lands_there_whatever_the_parent()
    {
        _ = new HeadlessRunner();
        var (root, _, _, _) = BuildGun();
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        holder.Transform.LocalRotation = RotationMath.Euler(new Vector3(0, 90, 0));
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var rotation = RotationMath.Euler(new Vector3(0, 45, 0));

        // Without a parent, world and local placement are the same. Under the moved, turned and
        // doubled holder, the local values have to be worked out through the parent's inverse to
        // land on (5, 6, 7).
        foreach (var parent in new[] { null, holder.Transform })
        {
            var copy = Templates.Instantiate(root, new Vector3(5, 6, 7), rotation, parent);
            // The conversion through the parent rounds, hence a tolerance instead of exact
            // equality.
            Assert.True(Vector3.Distance(new Vector3(5, 6, 7), copy.Transform.Position) < 1e-4f);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.Transform.Rotation)) > 0.99999f);
        }
    }

    [Fact]
    public void Awake_runs_after_every_field_of_the_copy_is_set()
    {
        _ = new HeadlessRunner();
        var (root, _, _, _) = BuildGun();

        var c = Templates.Instantiate(root, new Vector3(4, 0, 0), Quaternion.Identity).GetComponent<Cannon>()!;

        // The cannon noted this text during Awake. 9, Tip and Muzzle match the values from
        // BuildGun and 4 matches the requested x, so both fields and placement are in place before
        // Awake runs.
        Assert.Equal("9|Tip|Muzzle|True|4", c.SeenInAwake);
    }

    [Fact]
    public void Inactive_objects_stay_inactive_and_are_not_awoken()
    {
        _ = new HeadlessRunner();
        Probe.Events.Clear();
        var root = new SceneObject("R");
        root.SetActive(false);
        root.AddComponent<Probe>().value = 1;
        var on = new SceneObject("On");
        on.Transform.SetParent(root.Transform, false);
        on.AddComponent<Probe>().value = 2;
        var off = new SceneObject("Off");
        off.Transform.SetParent(root.Transform, false);
        off.AddComponent<Probe>().value = 3;
        off.SetActive(false);
        var template = Template.FromObject(root);
        // Clearing again after the setup means that the events checked below can come just from
        // the copy.
        Probe.Events.Clear();

        var copy = Templates.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Probe.Events);

        copy.SetActive(true);
        var offCopy = copy.Transform.GetChild(1).SceneObject;
        Assert.False(offCopy.ActiveSelf);
        Assert.False(offCopy.ActiveInHierarchy);
        // Activation goes from parent to child, with Awake before Enable on each object. The Probe
        // with value 3 is missing because its own object is still switched off.
        Assert.Equal(new[] { "Awake R 1", "Enable R", "Awake On 2", "Enable On" }, Probe.Events);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_for_activation()
    {
        _ = new HeadlessRunner();
        Probe.Events.Clear();
        var original = new SceneObject("P");
        original.AddComponent<Probe>().value = 5;
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        Probe.Events.Clear();

        var copy = Templates.Instantiate(original, parent.Transform);
        // The copy keeps its own active flag; the parent alone holds it back. That is why
        // activating the parent is enough to wake it.
        Assert.True(copy.ActiveSelf);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Empty(Probe.Events);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake P 5", "Enable P" }, Probe.Events);
    }

    [Fact]
    public void Copying_a_component_returns_the_copys_matching_component_and_keeps_tag_layer_and_enabled()
    {
        _ = new HeadlessRunner();
        var (root, _, barrel, _) = BuildGun();
        root.Tag = "Player";
        root.Layer = 5;
        barrel.Enabled = false;

        // Passing a component copies its whole object with the children, and the result is the
        // component at the matching place in the copy.
        var copy = Templates.Instantiate(barrel);

        Assert.NotSame(barrel, copy);
        Assert.Equal("Muzzle", copy.Name);
        Assert.False(copy.Enabled);
        // Only the barrel's object was copied, so its owner (outside that tree) is kept.
        Assert.Same(barrel.owner, copy.owner);
        var whole = Templates.Instantiate(root);
        Assert.Equal("Player", whole.Tag);
        Assert.Equal(5, whole.Layer);
    }

    [Fact]
    public void Handles_delegates_and_dictionaries_are_neither_copied_nor_saved()
    {
        _ = new HeadlessRunner();
        var (root, cannon, _, _) = BuildGun();
        cannon.running = cannon.StartRoutine(Forever());
        cannon.callback = () => { };
        cannon.table = new() { ["a"] = 1 };

        var c = Templates.Instantiate(root).GetComponent<Cannon>()!;
        Assert.Null(c.running);
        Assert.Null(c.callback);
        Assert.Null(c.table);
        // Both fields refer to the outside object, and the writer throws on a reference that
        // leaves the tree, so they are emptied before saving.
        cannon.other = null;
        cannon.waypoints.Clear();
        var json = TemplateWriter.ToJson(root);
        Assert.DoesNotContain("\"running\"", json);
        Assert.DoesNotContain("\"table\"", json);

        // No frame is stepped in this test; the endless routine just provides a live handle for
        // the running field.
        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Destroyed_children_are_not_copied()
    {
        _ = new HeadlessRunner();
        var (root, _, _, _) = BuildGun();
        var extra = new SceneObject("Extra");
        extra.Transform.SetParent(root.Transform, false);
        SceneObject.DestroyImmediate(extra);

        var copy = Templates.Instantiate(root);
        // Muzzle is the one child left; a count of 2 would mean that the destroyed object was
        // copied.
        Assert.Equal(1, copy.Transform.ChildCount);
    }
}
