using Engine;
using Game.Services;

namespace Game.Tests.Economy.Shop;

/// <summary>A sandbox prompt the test answers: at once with <see cref="Next"/>, or later when <see cref="Hold"/> is set.</summary>
public sealed class FakePrompt : ISandboxPrompt
{
    public PurchaseAnswer Next = PurchaseAnswer.Purchased;
    public bool Hold;
    public readonly List<string> Asked = new();
    private Action<PurchaseAnswer>? _held;

    public void Ask(string product, string price, Action<PurchaseAnswer> answer)
    {
        Asked.Add(product + " " + price);
        if (Hold) _held = answer; else answer(Next);
    }

    /// <summary>Answers the held question.</summary>
    public void Answer(PurchaseAnswer answer)
    {
        var a = _held;
        _held = null;
        a?.Invoke(answer);
    }
}

/// <summary>The economy with its shop, the catalogue and a store the test picks (the sandbox by default).</summary>
public abstract class ShopTest : EconomyTest
{
    protected readonly FakePrompt Prompt = new();
    protected ShopController Shop = null!;

    protected static readonly ItemName[] Counted =
    {
        ItemName.Coin, ItemName.Card, ItemName.Ingame_Shuffle, ItemName.Ingame_Hammer, ItemName.Ingame_Magic_Wand, ItemName.Ingame_Freeze,
        ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star,
    };

    /// <summary>Starts the inventory, lives, the shop and the catalogue on <paramref name="store"/> (a sandbox when null), and steps a frame.</summary>
    protected void StartShop(IStore? store = null)
    {
        StartInventory(lives: true);
        Shop = new SceneObject("Shop").AddComponent<ShopController>();
        TolInAppPurchase.Store = store ?? new SandboxStore(Settings, Prompt);
        new SceneObject("Catalogue").AddComponent<TolInAppPurchase>().Init(false);
        Host.StepFrames(1);
    }

    /// <summary>Ends the game and starts it again on the same settings, with a new sandbox.</summary>
    protected void RestartShop()
    {
        Restart();
        TolInAppPurchase.ResetRun();
        PurchaseLedger.ResetRun();
        StartShop();
    }

    protected static Dictionary<ItemName, long> Snapshot()
    {
        var d = new Dictionary<ItemName, long>();
        foreach (var i in Counted) d[i] = ItemManager.GetItemValue(i);
        return d;
    }

    protected static Dictionary<ItemName, long> Changes(Dictionary<ItemName, long> before)
    {
        var d = new Dictionary<ItemName, long>();
        foreach (var (item, was) in before)
        {
            var now = ItemManager.GetItemValue(item);
            if (now != was) d[item] = now - was;
        }
        return d;
    }

    protected static bool Buy(IAPProductIDName product, string click = "test", int multiplier = 1) =>
        TolInAppPurchase.BuyProduct(product, IAP_Show_Type.shop, IAP_Position.home_icon, click, multiplier);
}
