/*
 * Checks the static physics queries against scenes of static boxes whose faces give the expected
 * distances. Several tests share Row, which builds three walls and steps once; they then query
 * from the origin or from points between the walls. The queries take no scene or world argument,
 * so each test first makes its own runner.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    static void Row(HeadlessRunner run)
    {
        // Three walls along +x at 10, 20 and 30; the middle one is a trigger, the last on layer 8.
        PhysicsKit.Box("near", new Vector3(10f, 0f, 0f), new Vector3(1f, 4f, 4f), dynamic: false);
        var mid = PhysicsKit.Box("trigger", new Vector3(20f, 0f, 0f), new Vector3(1f, 4f, 4f), dynamic: false);
        mid.GetComponent<BoxCollider>()!.IsTrigger = true;
        var far = PhysicsKit.Box("far", new Vector3(30f, 0f, 0f), new Vector3(1f, 4f, 4f), dynamic: false);
        far.Layer = 8;
        // The queries come only after this step, once the new walls have been through a frame.
        run.Step();
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_with_point_normal_and_distance()
    {
        var run = PhysicsKit.Runner();
        Row(run);
        // The direction has length 2, yet the expected distance is 9.5 in world units: the wall's
        // centre at 10 less half its thickness.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(9.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // A limit of 5 ends short of the face at 9.5, so even the nearest wall is missed.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 5f));
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    /// <summary>
    /// The mask ~(1 &lt;&lt; 8) takes all layers but 8 and so drops "far", while 1 &lt;&lt; 8 keeps
    /// nothing else.
    /// </summary>
    [Theory]
    [InlineData(true, Engine.Physics.Physics.AllLayers, new[] { "near", "trigger", "far" })]
    [InlineData(false, Engine.Physics.Physics.AllLayers, new[] { "near", "far" })]
    [InlineData(true, ~(1 << 8), new[] { "near", "trigger" })]
    [InlineData(true, 1 << 8, new[] { "far" })]
    public void RaycastAll_filters_by_layer_mask_and_trigger_flag_nearest_first(bool triggers, int mask, string[] expected)
    {
        var run = PhysicsKit.Runner();
        Row(run);
        var hits = new List<RaycastHit>();
        int n = Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, mask, triggers);
        Assert.Equal(expected.Length, n);
        Assert.Equal(expected, hits.Select(h => h.SceneObject.Name).ToArray());
        // The single ray must apply the same filters and agree with the first entry of the sorted
        // list.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first, 100f, mask, triggers));
        Assert.Equal(expected[0], first.SceneObject.Name);
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_it_touches()
    {
        var run = PhysicsKit.Runner();
        Row(run);
        var found = new List<Collider>();
        // The facing sides at 10.5 and 19.5 are both 4.5 from the centre, so radius 5.2 touches
        // two walls, the trigger included, and radius 4 touches none.
        Assert.Equal(2, Engine.Physics.Physics.OverlapSphere(new Vector3(15f, 0f, 0f), 5.2f, found));
        Assert.Equal(new[] { "near", "trigger" }, found.Select(c => c.Name).OrderBy(x => x).ToArray());
        found.Clear();
        Assert.Equal(0, Engine.Physics.Physics.OverlapSphere(new Vector3(15f, 0f, 0f), 4f, found));
        // The sphere reaches down to y = 1.5, below the wall's top at 2.
        Assert.Single(Engine.Physics.Physics.OverlapSphere(new Vector3(30f, 3f, 0f), 1.5f));
    }

    [Fact]
    public void Queries_without_a_physics_world_find_nothing()
    {
        // No physics object is added and no step is run; the queries must answer empty, not throw.
        PhysicsKit.Runner();
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 10f));
    }

    [Fact]
    public void A_moved_static_collider_is_found_where_it_now_is_after_a_step()
    {
        var run = PhysicsKit.Runner();
        var wall = PhysicsKit.Box("wall", new Vector3(10f, 0f, 0f), Vector3.One, dynamic: false);
        run.Step();
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        run.Step();
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }
}
