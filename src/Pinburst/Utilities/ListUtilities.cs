using Engine;

namespace Utilities;

/// <summary>
/// Functional helpers over lists. Every walk goes front to back by index and re-reads the count before
/// each element, so a callback that shortens the list ends the walk instead of failing. "Default" means
/// the element type's default value (null, zero).
/// </summary>
public static class ListUtilities
{
    /// <summary>Removes and returns the first element; the default for an empty list.</summary>
    public static T? TryShiftQueue<T>(List<T> list)
    {
        if (list.Count == 0) return default;
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }

    public static T? First<T>(List<T> list) => list.Count == 0 ? default : list[0];

    public static T? Last<T>(List<T> list) => list.Count == 0 ? default : list[list.Count - 1];

    /// <summary>True at the first element that passes (later ones are not tested); false for an empty list.</summary>
    public static bool Some<T>(List<T> list, Func<T, bool> test)
    {
        for (int i = 0; i < list.Count; i++)
            if (test(list[i])) return true;
        return false;
    }

    /// <summary>False at the first element that fails; true when all pass and for an empty list.</summary>
    public static bool All<T>(List<T> list, Func<T, bool> test)
    {
        for (int i = 0; i < list.Count; i++)
            if (!test(list[i])) return false;
        return true;
    }

    /// <summary>The same as <see cref="All{T}"/>.</summary>
    public static bool Every<T>(List<T> list, Func<T, bool> test) => All(list, test);

    public static void EachExec<T>(List<T> list, Action<T> action)
    {
        for (int i = 0; i < list.Count; i++) action(list[i]);
    }

    public static void EachExec<T>(List<T> list, Action<T, int> action)
    {
        for (int i = 0; i < list.Count; i++) action(list[i], i);
    }

    /// <summary>The first element that passes; the default when none does.</summary>
    public static T? Find<T>(List<T> list, Func<T, bool> test)
    {
        for (int i = 0; i < list.Count; i++)
            if (test(list[i])) return list[i];
        return default;
    }

    /// <summary>Index of the first element that passes; −1 when none does.</summary>
    public static int FindIndex<T>(List<T> list, Func<T, bool> test)
    {
        for (int i = 0; i < list.Count; i++)
            if (test(list[i])) return i;
        return -1;
    }

    public static List<T> Filter<T>(List<T> list, Func<T, bool> test)
    {
        var result = new List<T>();
        for (int i = 0; i < list.Count; i++)
            if (test(list[i])) result.Add(list[i]);
        return result;
    }

    public static List<TResult> Map<T, TResult>(List<T> list, Func<T, TResult> function)
    {
        var result = new List<TResult>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(function(list[i]));
        return result;
    }

    /// <summary>An element at a uniformly random index from the engine's random source; the list must not be empty.</summary>
    public static T Sample<T>(List<T> list) => list[RandomSource.Range(0, list.Count)];

    public static bool IsEmpty<T>(List<T> list) => list.Count <= 0;

    /// <summary>Sum of the function's results in single precision; 0 for an empty list.</summary>
    public static float Accumulate<T>(List<T> list, Func<T, float> function)
    {
        float sum = 0f;
        for (int i = 0; i < list.Count; i++) sum += function(list[i]);
        return sum;
    }

    /// <summary>Mean of the function's results; 0 for an empty list.</summary>
    public static float Average<T>(List<T> list, Func<T, float> function)
    {
        if (list.Count == 0) return 0f;
        return Accumulate(list, function) / list.Count;
    }

    /// <summary>The smallest of the function's results; 0 for an empty list.</summary>
    public static float Min<T>(List<T> list, Func<T, float> function)
    {
        if (list.Count == 0) return 0f;
        float min = function(list[0]);
        for (int i = 1; i < list.Count; i++)
        {
            float v = function(list[i]);
            if (v < min) min = v;
        }
        return min;
    }

    /// <summary>Folds front to back; the function takes the element first, then the accumulator.</summary>
    public static TAccumulator Reduce<T, TAccumulator>(List<T> list, Func<T, TAccumulator, TAccumulator> function, TAccumulator initialValue)
    {
        var accumulator = initialValue;
        for (int i = 0; i < list.Count; i++) accumulator = function(list[i], accumulator);
        return accumulator;
    }

    /// <summary>
    /// A shuffled copy; the input is unchanged. Each element gets one random key and the copy is sorted
    /// stably by key. The keys come from the engine's random source so a seeded run shuffles the same way.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        int n = list.Count;
        var keys = new uint[n];
        var items = new T[n];
        for (int i = 0; i < n; i++)
        {
            keys[i] = RandomSource.NextUInt();
            items[i] = list[i];
        }
        // Insertion sort is stable and the lists shuffled here are short.
        for (int i = 1; i < n; i++)
        {
            uint key = keys[i];
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
        return new List<T>(items);
    }
}
