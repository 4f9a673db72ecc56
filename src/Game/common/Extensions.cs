using Engine;

namespace Game.Common;

/// <summary>Small helpers shared by the board, the economy and the screens.</summary>
public static class Extensions
{
    /// <summary>Fisher-Yates shuffle in place; a seed of 0 or more repeats the same order every time.</summary>
    /// <remarks>Lists over 15 entries draw their last 14 steps from fresh generators, as the deal always has.</remarks>
    public static void Shuffle<T>(this IList<T> list, int seed = -1)
    {
        int count = list.Count;
        var own = NewGenerator(seed);
        int n = count;
        while (n > 1)
        {
            int index = n - 1;
            var rng = count > 15 && index > count - 15 ? NewGenerator(seed) : own;
            int j = rng.Next(0, n);
            (list[j], list[index]) = (list[index], list[j]);
            n = index;
        }
    }

    private static Random NewGenerator(int seed) => seed >= 0 ? new Random(seed) : new Random(GameRandom.Source.Next());

    /// <summary>Spends coins through the inventory when enough are held; false (nothing spent) otherwise.</summary>
    public static bool BuyByCoin(this object? caller, int price, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster)
    {
        int coins = (int)ItemManager.GetItemValue(ItemName.Coin);
        LogManager.Log("Coins: " + coins + ", price: " + price);
        if (coins < price) return false;
        ItemManager.RaiseItem(ItemName.Coin, -price, action, type, booster, true);
        return true;
    }

    /// <summary>Sets a tint's alpha clamped to 0..1, keeping its colour.</summary>
    public static void SetAlpha(this IColorTarget? target, float alpha)
    {
        if (target == null) return;
        var c = target.Color;
        c.A = Math.Clamp(alpha, 0f, 1f);
        target.Color = c;
    }
}
