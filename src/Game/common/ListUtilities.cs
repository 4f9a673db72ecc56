using Engine;
using Game.Play;

namespace Game.Common;

/// <summary>The board's list randomisers; all draw from the game's seedable random source.</summary>
public static class ListUtilities
{
    /// <summary>Passes of <see cref="ShuffleNoTriplet"/> before it arranges the list by rule instead.</summary>
    public const int MaxNoTripletPasses = 64;

    /// <summary>A new list of the same texts in random order.</summary>
    public static List<string> GenerateRandomListString(List<string> list) => RandomOrder(list);

    /// <summary>A new list of the same numbers in random order.</summary>
    public static List<int> GenerateRandomListInt(List<int> list) => RandomOrder(list);

    /// <summary>A new list of the same shelves in random order.</summary>
    public static List<ISlot> GenerateRandomListSlot(List<ISlot> list) => RandomOrder(list);

    private static List<T> RandomOrder<T>(List<T> list)
    {
        var keys = new int[list.Count];
        var order = new int[list.Count];
        for (int i = 0; i < keys.Length; i++) { keys[i] = GameRandom.Source.Next(); order[i] = i; }
        // A stable sort by key keeps equal keys in input order.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var result = new List<T>(list.Count);
        for (int i = 0; i < order.Length; i++) result.Add(list[order[i]]);
        return result;
    }

    /// <summary>True when three equal texts stand next to each other.</summary>
    public static bool HasTriplet(List<string> list)
    {
        for (int i = 0; i + 2 < list.Count; i++)
            if (string.Equals(list[i], list[i + 1], StringComparison.Ordinal) && string.Equals(list[i], list[i + 2], StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Reshuffles until no three equal texts stand in a row; returns the same list.</summary>
    /// <remarks>After a bounded number of passes it arranges the list greedily, and leaves a list with no such order
    /// (too many copies of one text) in the best order it found instead of shuffling for ever.</remarks>
    public static List<string> ShuffleNoTriplet(List<string> list)
    {
        if (list.Count <= 3) return list;
        var rng = new Random(GameRandom.Source.Next());
        for (int pass = 0; pass < MaxNoTripletPasses && HasTriplet(list); pass++)
        {
            for (int n = list.Count; n >= 2; n--)
            {
                int j = rng.Next(0, n);
                (list[n - 1], list[j]) = (list[j], list[n - 1]);
            }
        }
        if (HasTriplet(list)) ArrangeWithoutTriplet(list);
        return list;
    }

    private static void ArrangeWithoutTriplet(List<string> list)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var s in list)
        {
            if (!counts.TryAdd(s, 1)) counts[s]++;
            else order.Add(s);
        }
        for (int i = 0; i < list.Count; i++)
        {
            string? pick = null;
            foreach (var s in order)
            {
                if (counts[s] == 0) continue;
                bool makesTriple = i >= 2 && list[i - 1] == s && list[i - 2] == s;
                if (makesTriple) continue;
                if (pick == null || counts[s] > counts[pick]) pick = s;
            }
            if (pick == null)
                foreach (var s in order) if (counts[s] > 0) { pick = s; break; }
            list[i] = pick!;
            counts[pick!]--;
        }
    }

    /// <summary>Shuffles in place and returns the same list.</summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = GameRandom.Source.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }
}
