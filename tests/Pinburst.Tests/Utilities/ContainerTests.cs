/*
 * Tests the priority queue, ring buffer, stack buffer and probability picker through their public
 * calls, without running a scene. Filled and Drain load and empty a queue so that its order can be
 * compared as a list, and Picker builds a picker from pairs. Many tests make a call fail or drain
 * a container, then use it again to show that its state still holds. The picker tests also touch
 * the shared log and random source, which they reset or seed first.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class ContainerTests
{
    /// <summary>
    /// Popping is what reveals the order, so the queue is empty when this returns.
    /// </summary>
    static List<int> Drain(PriorityQueue<int> q)
    {
        var result = new List<int>();
        while (q.Count() > 0) result.Add(q.Pop());
        return result;
    }

    /// <summary>
    /// The capacity is fixed at 8, and a ninth item would make Push throw.
    /// </summary>
    static PriorityQueue<int> Filled(int type, params int[] items)
    {
        var q = new PriorityQueue<int>(8, type);
        foreach (var i in items) q.Push(i);
        return q;
    }

    /// <summary>
    /// Type 0 yields the smallest first, while 1 and -1 both yield the largest first. Duplicates
    /// are kept, and the last case fills the queue to its capacity in reverse order.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 5, 1, 4, 1, 3 }, new[] { 1, 1, 3, 4, 5 })]
    [InlineData(1, new[] { 5, 1, 4, 1, 3 }, new[] { 5, 4, 3, 1, 1 })]
    [InlineData(-1, new[] { 2, 9, 7 }, new[] { 9, 7, 2 })]
    [InlineData(0, new[] { 8, 7, 6, 5, 4, 3, 2, 1 }, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Pop_yields_queue_order(int type, int[] pushed, int[] expected)
    {
        Assert.Equal(expected, Drain(Filled(type, pushed)));
    }

    [Fact]
    public void A_comparer_alone_decides_the_order()
    {
        // Comparing absolute values puts -5 last, where plain integer order would put it first.
        var q = new PriorityQueue<int>(4, Comparer<int>.Create((a, b) => Math.Abs(a).CompareTo(Math.Abs(b))));
        foreach (var i in new[] { -5, 2, -1, 4 }) q.Push(i);
        Assert.Equal(new[] { -1, 2, 4, -5 }, Drain(q));
    }

    [Fact]
    public void ToArray_gives_queue_order_and_keeps_the_elements()
    {
        var q = Filled(0, 3, 1, 2);
        Assert.Equal(new[] { 1, 2, 3 }, q.ToArray());
        Assert.Equal(3, q.Count());
        // The pop after ToArray still returns the smallest element, so taking the array left the
        // order intact too.
        Assert.Equal(1, q.Pop());
    }

    [Fact]
    public void An_enumeration_abandoned_after_one_element_leaves_that_element()
    {
        var q = Filled(0, 3, 1, 2);
        using (var e = q.GetEnumerator())
        {
            Assert.True(e.MoveNext());
            Assert.Equal(1, e.Current);
            Assert.Throws<NotSupportedException>(() => e.Reset());
        }
        // Enumerating changes the queue: after one element and disposal only that element is left,
        // and 2 and 3 are gone. ToArray is the way to look at the contents without losing any.
        Assert.Equal(new[] { 1 }, Drain(q));
    }

    [Fact]
    public void Contains_ignores_values_left_in_popped_slots()
    {
        var q = Filled(0, 3, 1, 2);
        Assert.Equal(1, q.Pop());
        // The popped value may still lie in the backing storage, so the search has to stop at the
        // live count. The same holds after Clear.
        Assert.False(q.Contains(1));
        Assert.True(q.Contains(3));
        q.Clear();
        Assert.Equal(0, q.Count());
        Assert.False(q.Contains(2));
    }

    [Fact]
    public void Full_and_empty_queues_refuse_and_stay_unchanged()
    {
        var q = new PriorityQueue<int>(2);
        Assert.Throws<InvalidOperationException>(() => q.Pop());
        Assert.Throws<InvalidOperationException>(() => q.Peek());
        Assert.Equal(0, q.Count());

        q.Push(4);
        q.Push(2);
        // The refused item is smaller than both others, so Peek would return 1 if it had slipped
        // in.
        Assert.Throws<InvalidOperationException>(() => q.Push(1));
        Assert.Equal(2, q.Count());
        Assert.Equal(2, q.Peek());
        Assert.Equal(new[] { 2, 4 }, Drain(q));
        Assert.Throws<InvalidOperationException>(() => q.Pop());
        // A pop refused on the empty queue must not disturb the count, or this push would land in
        // the wrong slot.
        q.Push(7);
        Assert.Equal(7, q.Peek());
    }

    [Fact]
    public void RingBuffer_hands_out_in_turn_and_sees_added_items()
    {
        var items = new List<string> { "a", "b", "c" };
        var ring = new RingBuffer<string>(items);
        var got = new List<string>();
        for (int i = 0; i < 5; i++) got.Add(ring.GetItem());
        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, got);

        ring.AddItem("d");
        // The ring works on the caller's own list, so AddItem makes that list longer as well.
        Assert.Equal(4, items.Count);
        // Five calls over three items stopped before c, so the turn goes on with c, reaches the
        // new d and wraps to a.
        Assert.Equal(new[] { "c", "d", "a" }, new[] { ring.GetItem(), ring.GetItem(), ring.GetItem() });
    }

    [Fact]
    public void Empty_ring_and_stack_raise_the_index_error_and_stay_usable()
    {
        var ring = new RingBuffer<int>();
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.GetItem());
        // The failed call must not advance the position, or the first item added would not be
        // handed out next.
        ring.AddItem(9);
        Assert.Equal(9, ring.GetItem());

        var stack = new StackBuffer<int>();
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.Pop());
        stack.Push(1);
        stack.Push(2);
        Assert.Equal(2, stack.Pop());
        Assert.Equal(1, stack.Count);
        Assert.Equal(1, stack.Pop());
    }

    static ProbabilityPicker<string> Picker(params (string Data, float Percentage)[] pairs)
    {
        var list = new List<ProbabilityPicker<string>.ProbabilityPair>();
        foreach (var (d, p) in pairs) list.Add(new ProbabilityPicker<string>.ProbabilityPair(d, p));
        return new ProbabilityPicker<string>(list);
    }

    /// <summary>
    /// A pair is chosen when the draw is below the running sum, here 30 and then 100. So 29.9 gives
    /// x, exactly 30 gives y, and 100 lies past the last sum and gives null.
    /// </summary>
    [Theory]
    [InlineData(0f, "x")]
    [InlineData(29.9f, "x")]
    [InlineData(30f, "y")]
    [InlineData(99.99f, "y")]
    [InlineData(100f, null)]
    public void Picker_by_running_sum(float draw, string? expected)
    {
        Assert.Equal(expected, Picker(("x", 30f), ("y", 70f)).Pick(draw));
    }

    [Fact]
    public void Picker_warns_when_the_draw_passes_the_sum()
    {
        Log.ResetForTests();
        using var log = new LogRecorder();
        try
        {
            // The percentages add up to only 60, so a draw of 75 finds no pair and logs the
            // warning.
            Assert.Null(Picker(("x", 30f), ("y", 30f)).Pick(75f));
            Assert.Equal(new[] { "[ProbabilityPicker] invalid probabilites" }, log.OwnOf(LogKind.Warning));
        }
        finally
        {
            // The log is shared, so it is reset even when an assertion fails, to keep this warning
            // out of later tests.
            Log.ResetForTests();
        }
    }

    [Fact]
    public void Picker_Sample_draws_from_the_engine_source()
    {
        // The sum of 100.01 lets even a draw of exactly 100 land on y. A null result would enter
        // the set and fail the comparison.
        var picker = Picker(("x", 50f), ("y", 50.01f));
        RandomSource.InitState(11);
        var seen = new HashSet<string?>();
        for (int i = 0; i < 100; i++) seen.Add(picker.Sample());
        Assert.Equal(new HashSet<string?> { "x", "y" }, seen);
    }
}
