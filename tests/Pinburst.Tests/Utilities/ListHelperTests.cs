/*
 * Covers the list and array helpers with small inputs, looking above all at empty lists, early
 * exits, argument order and whether the source list is left unchanged. The tests are independent
 * of each other, except that Shuffle and Sample draw from the static RandomSource, so those tests
 * seed it first to get repeatable results.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class ListHelperTests
{
    [Fact]
    public void TryShiftQueue_takes_the_front_and_leaves_an_empty_list_alone()
    {
        var list = new List<string> { "a", "b" };
        Assert.Equal("a", ListUtilities.TryShiftQueue(list));
        Assert.Equal(new[] { "b" }, list);

        var empty = new List<string>();
        // An empty list gives the default of the element type, null for string and 0 for int,
        // instead of throwing.
        Assert.Null(ListUtilities.TryShiftQueue(empty));
        Assert.Empty(empty);
        Assert.Equal(0, ListUtilities.TryShiftQueue(new List<int>()));
    }

    /// <summary>
    /// No item can fail on an empty list, so All and Every are true there while Some is false. In
    /// 1, 2, 3 the 1 fails, so Some is true and All false.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, true)]
    [InlineData(new[] { 1 }, false, false)]
    [InlineData(new[] { 1, 2, 3 }, true, false)]
    [InlineData(new[] { 2, 3 }, true, true)]
    public void Some_All_and_Every_test_for_numbers_above_one(int[] items, bool some, bool all)
    {
        var list = new List<int>(items);
        Assert.Equal(some, ListUtilities.Some(list, x => x > 1));
        Assert.Equal(all, ListUtilities.All(list, x => x > 1));
        Assert.Equal(all, ListUtilities.Every(list, x => x > 1));
    }

    [Fact]
    public void Some_stops_at_the_first_pass()
    {
        int calls = 0;
        Assert.True(ListUtilities.Some(new List<int> { 1, 2, 3 }, x => { calls++; return x > 1; }));
        // 1 fails and 2 passes, so the 3 is not tested.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void All_stops_at_the_first_failure()
    {
        int calls = 0;
        Assert.False(ListUtilities.All(new List<int> { 2, 0, 3 }, x => { calls++; return x > 1; }));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Reduce_passes_the_element_first()
    {
        // Adding e after acc gives ab; if the two arguments came the other way round, the result
        // would be ba.
        Assert.Equal("ab", ListUtilities.Reduce(new List<string> { "a", "b" }, (e, acc) => acc + e, ""));
    }

    /// <summary>
    /// An empty list gives 0 for all three, so Average does not return NaN and Min does not throw.
    /// For 3, 1, 2 the sum is 6 and the average 6 / 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f, 0f, 0f)]
    [InlineData(new[] { 3f, 1f, 2f }, 1f, 2f, 6f)]
    [InlineData(new[] { -4f }, -4f, -4f, -4f)]
    public void Min_Average_and_Accumulate_of_a_float_projection(float[] items, float min, float average, float sum)
    {
        var list = new List<float>(items);
        Assert.Equal(min, ListUtilities.Min(list, x => x));
        Assert.Equal(average, ListUtilities.Average(list, x => x));
        Assert.Equal(sum, ListUtilities.Accumulate(list, x => x));
    }

    [Fact]
    public void Find_FindIndex_First_and_Last_give_default_or_minus_one_when_missing()
    {
        var list = new List<int> { 4, 5, 6 };
        Assert.Equal(5, ListUtilities.Find(list, x => x > 4));
        Assert.Equal(1, ListUtilities.FindIndex(list, x => x > 4));
        // A miss returns 0, which looks the same as a found 0; the -1 from FindIndex tells them
        // apart.
        Assert.Equal(0, ListUtilities.Find(list, x => x > 9));
        Assert.Equal(-1, ListUtilities.FindIndex(list, x => x > 9));
        Assert.Equal(4, ListUtilities.First(list));
        Assert.Equal(6, ListUtilities.Last(list));
        Assert.Null(ListUtilities.First(new List<string>()));
        Assert.Null(ListUtilities.Last(new List<string>()));
    }

    [Fact]
    public void A_walk_ends_when_its_callback_shortens_the_list()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        var seen = new List<int>();
        // At index 1 the callback removes 3 and 4. The walk must compare its index with the
        // current count, or it would read past the end.
        ListUtilities.EachExec(list, (x, i) => { seen.Add(x); if (i == 1) list.RemoveRange(2, 2); });
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void Filter_and_Map_return_new_lists_in_order()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        Assert.Equal(new[] { 2, 4 }, ListUtilities.Filter(list, x => x % 2 == 0));
        Assert.Equal(new[] { "1", "2", "3", "4" }, ListUtilities.Map(list, x => x.ToString()));
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Shuffle_keeps_the_input_and_repeats_under_a_seed()
    {
        var list = new List<int>();
        for (int i = 0; i < 20; i++) list.Add(i);

        RandomSource.InitState(3);
        var a = ListUtilities.Shuffle(list);
        RandomSource.InitState(3);
        var b = ListUtilities.Shuffle(list);

        Assert.Equal(a, b);
        // Holds for seed 3; a shuffle may by chance return the input order, so a new seed or
        // algorithm could break this line.
        Assert.NotEqual(list, a);
        Assert.Equal(list, a.OrderBy(x => x));
        Assert.Equal(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void Sample_picks_every_index_over_many_draws()
    {
        RandomSource.InitState(5);
        var list = new List<int> { 0, 1, 2 };
        var array = new[] { 0, 1, 2 };
        var seenList = new bool[3];
        var seenArray = new bool[3];
        for (int i = 0; i < 200; i++)
        {
            // Each item equals its own index, so the drawn value marks its slot. After 200 draws
            // an unmarked slot practically means an index that can't be drawn, such as the last
            // one.
            seenList[ListUtilities.Sample(list)] = true;
            seenArray[ArrayUtilities.Sample(array)] = true;
        }
        Assert.All(seenList, Assert.True);
        Assert.All(seenArray, Assert.True);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { 3, 4, 5 }, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new int[0], new[] { 3 }, new[] { 3 })]
    [InlineData(new[] { 7 }, new int[0], new[] { 7 })]
    public void Join_and_Merge_concatenate(int[] first, int[] second, int[] expected)
    {
        Assert.Equal(expected, ArrayUtilities.Join(first, second));
        Assert.Equal(expected, ArrayUtilities.Merge(first, second));
    }

    [Fact]
    public void Array_Map_Filter_Last_and_ToList()
    {
        var array = new[] { 1, 2, 3 };
        Assert.Equal(new[] { 2, 4, 6 }, ArrayUtilities.Map(array, x => x * 2));
        Assert.Equal(new[] { 1, 3 }, ArrayUtilities.Filter(array, x => x != 2));
        Assert.Equal(3, ArrayUtilities.Last(array));
        Assert.Equal(new List<int> { 1, 2, 3 }, ArrayUtilities.ToList(array));
    }
}
