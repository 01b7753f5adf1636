/*
 * Iterates, searches and picks from a list by index. A null list, callback or predicate yields no
 * calls, -1, default or false instead of an exception; GetRandom has no such guard.
 */
namespace Quorrel.Tools;

/// <summary>Operations on any indexed list; arrays of event actions are fired through <see cref="ForEach{T}"/>.</summary>
public static class ListExtensions
{
    public static void ForEach<T>(this IList<T>? list, Action<T>? action)
    {
        if (list is null || action is null) return;
        // Count is read again on each pass, so items the action appends are visited too.
        for (int i = 0; i < list.Count; i++) action(list[i]);
    }

    /// <summary>
    /// An empty list throws: Next(0) gives 0, and there is no index 0.
    /// </summary>
    public static T GetRandom<T>(this IList<T> list) => list[Random.Shared.Next(list.Count)];

    /// <summary>The first index holding <paramref name="toMatch"/>; -1 when none or when <paramref name="toMatch"/> is absent.</summary>
    public static int FindIndex<T>(this IList<T>? list, T toMatch)
    {
        if (list is null || toMatch is null) return -1;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
            if (comparer.Equals(list[i], toMatch)) return i;
        return -1;
    }

    public static int FindIndex<T>(this IList<T>? list, Predicate<T>? predicate)
    {
        if (list is null || predicate is null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (predicate(list[i])) return i;
        return -1;
    }

    public static T? Find<T>(this IList<T>? list, Predicate<T>? predicate)
    {
        int index = list.FindIndex(predicate);
        // A miss looks like a found default: with ints, 0 may mean either.
        return index < 0 ? default : list![index];
    }

    public static bool Contains<T>(this IList<T>? list, T toFind)
    {
        // Unlike FindIndex, a null toFind is compared, so a list holding null answers true.
        if (list is null) return false;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
            if (comparer.Equals(list[i], toFind)) return true;
        return false;
    }
}
