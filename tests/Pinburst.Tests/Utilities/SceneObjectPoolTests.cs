/*
 * Checks a pool that copies a template component a fixed number of times under a root object of
 * its own and hands the copies out in turn. Template supplies the original, with a stored value by
 * which true copies can be recognised. The tests cover where the copies live, the order of
 * picking, an empty pool, and the difference between destroying the copies and destroying the
 * pool.
 */
using System.Numerics;
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class SceneObjectPoolTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Set to 7 on the template; finding 7 in each copy shows that stored fields are carried
        /// over.
        /// </summary>
        [Stored] internal int Value;
    }

    static Marker Template()
    {
        var o = new SceneObject("spark");
        o.Transform.Position = new Vector3(1, 2, 3);
        var m = o.AddComponent<Marker>();
        m.Value = 7;
        return m;
    }

    [Fact]
    public void Copies_live_under_one_root_and_are_picked_round_robin()
    {
        var run = new HeadlessRunner();
        var parent = new SceneObject("effects");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var pool = new SceneObjectPool<Marker>(Template(), 3, parent.Transform);

        Assert.Equal(3, pool.PoolNum);
        Assert.Same(parent.Transform, pool.RootObj.Transform.Parent);
        Assert.Equal(3, pool.RootObj.Transform.ChildCount);
        var copies = pool.PoolObjects;
        Assert.All(copies, c => Assert.Equal(7, c.Value));
        Assert.All(copies, c => Assert.Same(pool.RootObj.Transform, c.Transform.Parent));
        Assert.Equal(3, copies.Distinct().Count());

        var picks = Enumerable.Range(0, 4).Select(_ => pool.PickObject()).ToArray();
        // The fourth pick of three copies wraps around to the first.
        Assert.Equal(new[] { copies[0], copies[1], copies[2], copies[0] }, picks);
        run.Step();
    }

    [Fact]
    public void An_empty_pool_picks_nothing()
    {
        _ = new HeadlessRunner();
        var pool = new SceneObjectPool<Marker>(Template(), 0);
        // With no copies there is nothing to wrap around, so picking gives null.
        Assert.Null(pool.PickObject());
        Assert.Null(pool.RootObj.Transform.Parent);
    }

    [Fact]
    public void DestroyObjects_keeps_the_list_and_DestroyPool_removes_the_root()
    {
        var run = new HeadlessRunner();
        var pool = new SceneObjectPool<Marker>(Template(), 2);
        pool.PickObject();
        pool.DestroyObjects();
        run.Step();
        Assert.All(pool.PoolObjects, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.False(pool.RootObj.IsDestroyed);
        // One pick was made earlier, so the next is index 1. Destroying the copies neither resets
        // the position nor empties the list, so a destroyed copy is handed out.
        Assert.Same(pool.PoolObjects[1], pool.PickObject());

        pool.DestroyPool();
        run.Step();
        Assert.True(pool.RootObj.IsDestroyed);
    }
}
