/*
 * Checks the helpers that search, filter, untag and destroy scene objects, and the search for a
 * component up the parent chain. Each test creates a HeadlessRunner and builds a small hierarchy,
 * mostly through Child. Marker is an empty component that only gives the searches something to
 * find. Only the destruction test steps the run, because a deferred destruction takes effect
 * there.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class SceneObjectHelperTests
{
    sealed class Marker : Component { }

    static SceneObject Child(SceneObject parent, string name, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    [Fact]
    public void FindChildByTag_looks_at_direct_children_only()
    {
        _ = new HeadlessRunner();
        var root = new SceneObject("root");
        var plain = Child(root, "plain");
        // Two levels below the root, so a search that went deeper than the direct children would
        // find it and fail the next check.
        Child(plain, "deep", "Goal");
        Assert.Null(SceneObjectUtilities.FindChildByTag(root, "Goal"));

        var direct = Child(root, "direct", "Goal");
        Child(root, "second", "Goal");
        // Two children carry the tag, and the first in child order is returned.
        Assert.Same(direct, SceneObjectUtilities.FindChildByTag(root, "Goal"));
        // Tags are compared with case.
        Assert.Null(SceneObjectUtilities.FindChildByTag(root, "goal"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyChildren_keeps_the_object_itself(bool immediate)
    {
        var run = new HeadlessRunner();
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var b = Child(root, "b");
        var grandchild = Child(a, "g");

        SceneObjectUtilities.DestroyChildren(root, immediate);
        // In immediate mode the children are gone when the call returns; otherwise they survive
        // until the run steps.
        Assert.Equal(immediate, a.IsDestroyed);
        run.Step();

        // The grandchild is never passed to the helper; it goes down with its parent.
        Assert.True(a.IsDestroyed && b.IsDestroyed && grandchild.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void FilterComponents_skips_objects_without_one()
    {
        _ = new HeadlessRunner();
        var with1 = new SceneObject("1");
        var m1 = with1.AddComponent<Marker>();
        var without = new SceneObject("2");
        var with2 = new SceneObject("3");
        var m2 = with2.AddComponent<Marker>();

        // The result keeps the input order and has no null entry for the object without a Marker.
        Assert.Equal(new[] { m1, m2 }, SceneObjectUtilities.FilterComponents<Marker>(new[] { with1, without, with2 }));
    }

    [Fact]
    public void FindInParents_starts_at_the_object_itself_and_climbs()
    {
        _ = new HeadlessRunner();
        var top = new SceneObject("top");
        var topMarker = top.AddComponent<Marker>();
        var middle = Child(top, "middle");
        var leaf = Child(middle, "leaf");
        Assert.Same(topMarker, ComponentUtilities.FindInParents<Marker>(leaf.Transform));

        // With a Marker on the leaf as well, the nearest one wins over the one at the top.
        var leafMarker = leaf.AddComponent<Marker>();
        Assert.Same(leafMarker, ComponentUtilities.FindInParents<Marker>(leaf.Transform));

        var lone = new SceneObject("lone");
        // Running out of parents gives null, not an exception.
        Assert.Null(ComponentUtilities.FindInParents<Marker>(lone.Transform));
    }

    [Fact]
    public void SetUntagged_resets_the_tag()
    {
        _ = new HeadlessRunner();
        var o = new SceneObject("o") { Tag = "Player" };
        SceneObjectUtilities.SetUntagged(o);
        Assert.Equal("Untagged", o.Tag);
    }
}
