using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Functional helpers and in-place operations on lists.</summary>
public static class ListExt
{
    public static List<U> Map<T, U>(this IEnumerable<T> list, Func<T, U> mapper)
    {
        var result = new List<U>();
        foreach (var item in list) result.Add(mapper(item));
        return result;
    }

    public static TAcc Fold<T, TAcc>(this IEnumerable<T> l, TAcc initialValue, Func<TAcc, T, TAcc> reducer)
    {
        var acc = initialValue;
        foreach (var item in l) acc = reducer(acc, item);
        return acc;
    }

    /// <summary>Calls <paramref name="iter"/> with each item and its index.</summary>
    public static void Loop<T>(this IEnumerable<T> l, Action<T, int> iter)
    {
        int i = 0;
        foreach (var item in l) iter(item, i++);
    }

    /// <summary>The first element that is there: not null, and not a destroyed node or behaviour.</summary>
    public static T? GetNullable<T>(this IEnumerable<T?> list) where T : class
    {
        foreach (var item in list)
        {
            if (item is null) continue;
            if (item is Node { IsDestroyed: true } || (item is Behaviour b && !ComponentExt.IsPresent(b))) continue;
            return item;
        }
        return null;
    }

    /// <summary>Every element of list2 is in list1; with <paramref name="shouldSameSize"/> the counts must match too.</summary>
    public static bool IsContain<T>(this IList<T> list1, IList<T> list2, bool shouldSameSize = false)
    {
        if (shouldSameSize && list1.Count != list2.Count) return false;
        foreach (var item in list2)
            if (!list1.Contains(item)) return false;
        return true;
    }

    /// <summary>Same count and pairwise equal by default equality.</summary>
    public static bool IsEqual<T>(this IList<T>? list1, IList<T>? list2)
    {
        if (list1 is null || list2 is null) return list1 is null && list2 is null;
        if (list1.Count != list2.Count) return false;
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < list1.Count; i++)
            if (!eq.Equals(list1[i], list2[i])) return false;
        return true;
    }

    public static void Swap<T>(this IList<T> list, int indexA, int indexB) =>
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);

    /// <summary>Fisher–Yates with a freshly seeded generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var rand = MathExtensions.GetRandom();
        for (int n = list.Count; n >= 2; n--)
        {
            int k = rand.Next(n);
            Swap(list, n - 1, k);
        }
    }
}
