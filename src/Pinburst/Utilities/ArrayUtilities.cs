using Engine;

namespace Utilities;

/// <summary>Functional helpers over fixed arrays; every walk goes front to back by index.</summary>
public static class ArrayUtilities
{
    public static List<T> ToList<T>(T[] array) => new(array);

    /// <summary>The last element; the array must not be empty.</summary>
    public static T Last<T>(T[] array) => array[array.Length - 1];

    public static void EachExec<T>(T[] array, Action<T> action)
    {
        for (int i = 0; i < array.Length; i++) action(array[i]);
    }

    public static void EachExec<T>(T[] array, Action<T, int> action)
    {
        for (int i = 0; i < array.Length; i++) action(array[i], i);
    }

    /// <summary>
    /// An element at a uniformly random index from the engine's random source, like the list form;
    /// the array must not be empty.
    /// </summary>
    public static T Sample<T>(T[] array) => array[RandomSource.Range(0, array.Length)];

    /// <summary>A new array with the first array's elements followed by the second's.</summary>
    public static T[] Join<T>(T[] first, T[] second)
    {
        var result = new T[first.Length + second.Length];
        Array.Copy(first, result, first.Length);
        Array.Copy(second, 0, result, first.Length, second.Length);
        return result;
    }

    /// <summary>The same concatenation as <see cref="Join{T}"/>.</summary>
    public static T[] Merge<T>(T[] first, T[] second) => Join(first, second);

    public static TResult[] Map<T, TResult>(T[] array, Func<T, TResult> function)
    {
        var result = new TResult[array.Length];
        for (int i = 0; i < array.Length; i++) result[i] = function(array[i]);
        return result;
    }

    public static T[] Filter<T>(T[] array, Func<T, bool> test)
    {
        var kept = new List<T>();
        for (int i = 0; i < array.Length; i++)
            if (test(array[i])) kept.Add(array[i]);
        return kept.ToArray();
    }
}
