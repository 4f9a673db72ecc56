using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Shows rewards arriving: rising views, the coin fly-in, star fly-ins and the chest screen. Grants happen before any effect starts.</summary>
public sealed partial class ItemRewardEffectManager : Component
{
    /// <summary>Coins of one fly-in.</summary>
    public const int CoinsPerFlyIn = 10;

    /// <summary>The effect manager of the game scene.</summary>
    public static ItemRewardEffectManager? instance { get; private set; }

    /// <summary>The effects manager of the current host, or null (one left by an earlier host does not count).</summary>
    public static ItemRewardEffectManager? Live => instance is { IsAlive: true } m && m.Host == EngineHost.Current ? m : null;

    /// <summary>Views of the rewards on the chest screen, in reward order.</summary>
    public static List<ItemRewardUI> RewardItems { get; private set; } = new();

    protected override void Awake()
    {
        instance = this;
        RewardItems = new List<ItemRewardUI>();
        BuildViews();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The share each coin of a fly-in adds to the shown value: nine equal shares and the rest on the last.</summary>
    public static int CoinShare(int coinValue, int coinIndex)
    {
        var share = coinValue / CoinsPerFlyIn;
        return coinIndex < CoinsPerFlyIn - 1 ? share : coinValue - (CoinsPerFlyIn - 1) * share;
    }

    /// <summary>Offset of reward i of a list from the start point, for scale 1 (two columns, 150 apart).</summary>
    public static Vector2 ListOffset(int i, float scale)
        => new((i % 2 == 0 ? -65f : 65f) * scale, (65f - 150f * (i / 2)) * scale);

    // ---- rising rewards ----

    /// <summary>Grants a list now (saved once) and shows the rewards rising in two columns from <paramref name="position"/>.</summary>
    public static void ShowRewardEffectType1(List<ItemRewardModule> items, SceneObject? position, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, float scale)
    {
        var routine = ShowRewardEffectType1Crt(items, position, action, type, booster, scale);
        if (instance is { IsActiveAndEnabled: true }) instance.StartRoutine(routine);
        else ShowAllAtOnce(items);
    }

    /// <summary>Grants a list now and returns the routine that shows it; it ends 0.1 s after the last reward started rising.</summary>
    public static IEnumerator ShowRewardEffectType1Crt(List<ItemRewardModule> items, SceneObject? position, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, float scale)
    {
        var granted = new List<ItemRewardModule>(items);
        ItemManager.RaiseItem(granted, action, type, booster);
        return ShowListCrt(granted, position, scale);
    }

    private static IEnumerator ShowListCrt(List<ItemRewardModule> items, SceneObject? position, float scale)
    {
        var origin = position != null ? CanvasPointOf(position) : instance != null ? CanvasPointOf(instance.SceneObject) : Vector2.Zero;
        for (int i = 0; i < items.Count; i++)
        {
            var at = items.Count > 1 ? origin + ListOffset(i, scale) : origin;
            if (instance != null) instance.Rise(items[i], at, scale);
            else ItemManager.RaiseItemShow(items[i].name, items[i].amount);
            yield return new WaitSeconds(0.1f);
        }
    }

    /// <summary>Grants one item with saving and shows it rising.</summary>
    public static void ShowRewardEffectType1(ItemName name, int amount, SceneObject? position, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, float scale)
        => ShowRewardEffectType1(new ItemRewardModule(name, amount), position, action, type, booster, true, scale);

    /// <summary>Grants one reward and shows it rising from a scene object.</summary>
    public static void ShowRewardEffectType1(ItemRewardModule item, SceneObject? position, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, bool saveData, float scale)
        => ShowRewardEffectType1(item, StartPoint(position), action, type, booster, saveData, scale);

    /// <summary>Grants one reward and shows it rising from a canvas point; the shown value catches up when it has faded (1.8 s).</summary>
    public static void ShowRewardEffectType1(ItemRewardModule item, Vector2 position, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, bool saveData, float scale)
    {
        ItemManager.RaiseItem(item, action, type, booster, saveData);
        if (instance is { IsActiveAndEnabled: true }) instance.Rise(item, position, scale);
        else ItemManager.RaiseItemShow(item.name, item.amount);
    }

    /// <summary>Shows an already granted reward rising from a scene object (grants nothing).</summary>
    public static void ShowGranted(ItemRewardModule item, SceneObject? position)
    {
        if (instance is { IsActiveAndEnabled: true }) instance.Rise(item, StartPoint(position), 1f);
        else ItemManager.RaiseItemShow(item.name, item.amount);
    }

    private static Vector2 StartPoint(SceneObject? position)
        => position?.RectTransform != null ? CanvasPointOf(position) : instance != null ? CanvasPointOf(instance.SceneObject) : Vector2.Zero;

    /// <summary>Shows already granted coins flying in (grants nothing).</summary>
    public static void ShowGrantedCoins(int amount)
    {
        if (instance is { IsActiveAndEnabled: true }) instance.StartRoutine(instance.ShowCoinReward(amount));
        else ItemManager.RaiseItemShow(ItemName.Coin, amount);
    }

    private static void ShowAllAtOnce(List<ItemRewardModule> items)
    {
        foreach (var i in items) ItemManager.RaiseItemShow(i.name, i.amount);
    }

    /// <summary>Runs an action after a scaled wait unless it is null.</summary>
    public void DelayAction(float time, Action? action) => StartRoutine(DelayActionCrt(time, action));

    private static IEnumerator DelayActionCrt(float time, Action? action)
    {
        yield return new WaitSeconds(time);
        action?.Invoke();
    }
}
