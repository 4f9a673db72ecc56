namespace Game.Common;

/// <summary>Two values carried together.</summary>
public sealed class Pair<T, U>
{
    /// <summary>Creates a pair of both values.</summary>
    public Pair(T first, U second) { First = first; Second = second; }

    /// <summary>The first value.</summary>
    public T First { get; set; }

    /// <summary>The second value.</summary>
    public U Second { get; set; }
}
