/*
 * Checks that ObjectPool reuses released instances, keeps at most maxSize of them, refuses bad
 * releases and keeps its counts right. Pool builds a pool whose callbacks leave marks on the Item,
 * so a test can see from Live and Destroyed which callbacks ran. In the counts compared here,
 * CountAll is CountActive plus CountInactive, and destroyed instances drop out of it.
 */
namespace Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    sealed class Item
    {
        public int Id;
        public bool Live;
        public bool Destroyed;
    }

    /// <summary>Equal to any other instance: the pool must tell instances apart by identity, not by Equals.</summary>
    sealed class AlwaysEqual
    {
        public override bool Equals(object? obj) => obj is AlwaysEqual;
        public override int GetHashCode() => 0;
    }

    /// <summary>
    /// Counts factory calls, so a test can tell reuse from a new instance; xUnit's new class
    /// instance for each test starts it at zero.
    /// </summary>
    int _created;

    ObjectPool<Item> Pool(int maxSize = 10, bool collectionCheck = true) => new(
        () => new Item { Id = ++_created },
        onGet: i => i.Live = true,
        onRelease: i => i.Live = false,
        onDestroy: i => i.Destroyed = true,
        collectionCheck: collectionCheck,
        maxSize: maxSize);

    [Fact]
    public void ReleasedInstancesAreHandedOutAgainBeforeNewOnesAreMade()
    {
        var pool = Pool();
        var a = pool.Get();
        var b = pool.Get();
        Assert.True(a.Live);
        pool.Release(a);
        Assert.False(a.Live);
        Assert.Same(a, pool.Get());
        Assert.True(a.Live);
        Assert.Equal(2, _created);
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        pool.Release(b);
        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    public void AtMostMaxSizeAreKeptAndTheRestDestroyed(int maxSize, int handedOut)
    {
        var pool = Pool(maxSize);
        // ToList takes all the instances out before the first release; a lazy sequence would get
        // and release them one at a time and never pass the limit.
        var items = Enumerable.Range(0, handedOut).Select(_ => pool.Get()).ToList();
        foreach (var i in items) pool.Release(i);

        // With maxSize 3 and 5 handed out, 3 are kept and 2 destroyed. The release callback runs
        // for those 2 as well, as Live ends up false on all five.
        int kept = Math.Min(maxSize, handedOut);
        Assert.Equal(kept, pool.CountInactive);
        Assert.Equal(kept, pool.CountAll);
        Assert.Equal(handedOut - kept, items.Count(i => i.Destroyed));
        Assert.All(items, i => Assert.False(i.Live));
    }

    [Fact]
    public void ReleasingTwiceIsCaught()
    {
        var pool = Pool();
        var a = pool.Get();
        pool.Release(a);
        // The refused release must leave the pool as it was, holding the instance once.
        Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void DistinctInstancesThatCompareEqualAreNotTakenForADoubleRelease()
    {
        // Both instances are equal and share a hash code, so a check by Equals, or by a hash set
        // with the default comparer, would refuse the second release.
        var pool = new ObjectPool<AlwaysEqual>(() => new AlwaysEqual());
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void WithoutTheCheckADoubleReleaseIsNotSearchedFor()
    {
        var pool = Pool(collectionCheck: false);
        var a = pool.Get();
        pool.Release(a);
        // The pool now holds the same instance twice: with the check off, releasing only once is
        // the caller's duty.
        pool.Release(a);
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void ClearDestroysTheKeptInstancesAndStillCountsTheActiveOnes()
    {
        var pool = Pool();
        var active = pool.Get();
        var kept = new[] { pool.Get(), pool.Get() };
        foreach (var i in kept) pool.Release(i);

        pool.Clear();
        Assert.All(kept, i => Assert.True(i.Destroyed));
        Assert.False(active.Destroyed);
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));

        // An instance that was out during Clear can still come back: the counts go from (1, 1, 0)
        // to (1, 0, 1), and the next Get hands it out.
        pool.Release(active);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
        Assert.Same(active, pool.Get());
    }

    [Fact]
    public void ReleasingNullIsRefused()
    {
        var pool = Pool();
        Assert.Throws<ArgumentNullException>(() => pool.Release(null!));
        Assert.Equal(0, pool.CountInactive);
    }

    [Fact]
    public void AnEmptyPoolIsRefused()
    {
        // The size is checked on construction, before any instance is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool(maxSize: 0));
    }
}
