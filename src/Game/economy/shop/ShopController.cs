using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Services;
using static Game.UiKit;

namespace Game;

/// <summary>The grant side of the shop: delivers purchases through the ledger and shows them, and grants single prizes for other features.</summary>
/// <remarks>Every grant is written and saved when it is asked for; coin fly-ins, the chest screen and prize pop-ups only show what is already owned.</remarks>
public sealed class ShopController : Component
{
    /// <summary>Prefix of the prize pop-ups' template keys; the bare names already key the board's own sparkle and booster labels.</summary>
    public const string PrizePopupPrefix = "PrizePopup_";

    /// <summary>Template of the glow behind a prize pop-up.</summary>
    public const string GlowKey = PrizePopupPrefix + "PowerupGlow1test";

    /// <summary>Sorting order of the prize pop-ups and their curtain, above the screens and below the reward fly-ins.</summary>
    public const int PopupOrder = 58;

    /// <summary>Seconds after a remove-ads delivery before the remove-ads offers hide.</summary>
    public const float RemoveOffersDelay = 0.5f;

    /// <summary>The prize names a prize pop-up grants and their items.</summary>
    public static readonly IReadOnlyDictionary<string, ItemName> PrizeItems = new Dictionary<string, ItemName>(StringComparer.Ordinal)
    {
        ["ingame_shuffle"] = ItemName.Ingame_Shuffle,
        ["ingame_hammer"] = ItemName.Ingame_Hammer,
        ["ingame_frozentime"] = ItemName.Ingame_Freeze,
        ["ingame_magicwand"] = ItemName.Ingame_Magic_Wand,
        ["pregame_hammer"] = ItemName.PreGame_Hammer,
        ["pregame_addtime"] = ItemName.PreGame_Extra_Time,
        ["pregame_starx2"] = ItemName.PreGame_X2_Star,
        ["booster_heart"] = ItemName.Time_Infinite_Heart,
        ["booster_rewardx2"] = ItemName.Time_x2_Rewards,
        ["booster_hammer"] = ItemName.Time_PreGame_Hammer,
        ["booster_addtime"] = ItemName.Time_PreGame_Extra_Time,
        ["booster_starx2"] = ItemName.Time_PreGame_X2_Star,
    };

    /// <summary>The shop of the game scene.</summary>
    public static ShopController? Instance { get; private set; }

    /// <summary>Raised once ads are removed and the remove-ads offers should hide.</summary>
    public static event Action? RemoveAdsOffersHidden;

    /// <summary>The dark curtain behind a single prize while it pops up.</summary>
    public SceneObject? blackCurtain;

    protected override void Awake()
    {
        Instance = this;
        RegisterTemplates();
        if (blackCurtain == null)
        {
            var canvas = Canvas("ShopPrizeCurtain", PopupOrder - 1);
            blackCurtain = Dimmer(canvas.Transform, 0.7f, name: "BlackCurtain").SceneObject;
            blackCurtain.SetActive(false);
        }
        TolInAppPurchase.IsOwned = Owns;
        PurchaseLedger.Delivered += OnDelivered;
    }

    // Purchases a closed game left undelivered are granted once the scene's economy stands.
    protected override void Start() => PurchaseLedger.DeliverAll();

    protected override void OnDestroy()
    {
        PurchaseLedger.Delivered -= OnDelivered;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>True when a one-time product is owned, or bought and waiting in the ledger: it is not sold twice.</summary>
    public static bool Owns(IAPProductIDName product)
    {
        bool removesAds = product is IAPProductIDName.removeads or IAPProductIDName.doublepack;
        if (product == IAPProductIDName.starterpack ? StarterPackOffer.Sold : removesAds && RemoveAdsOffer.Bought) return true;
        if (product != IAPProductIDName.starterpack && !removesAds) return false;
        foreach (var e in PurchaseLedger.Undelivered)
            if (e.product == product.ToString() || (removesAds && e.product is "removeads" or "doublepack")) return true;
        return false;
    }

    // ---- deliveries ----

    private void OnDelivered(PurchaseLedger.Entry entry, ProductContent content)
    {
        if (Enum.TryParse<IAPProductIDName>(entry.product, out var product)
            && TolInAppPurchaseButton.Shown(product, entry.click) is { ShowDelivery: { } own } && own(content)) return;
        Show(content);
        if (content.RemovesAds) WaitAndPerformAction(RemoveOffersDelay, () => RemoveAdsOffersHidden?.Invoke());
    }

    /// <summary>Plays the usual effect of a delivered content: the coin fly-in or the chest screen, after its delay.</summary>
    public void Show(ProductContent content)
    {
        if (content.ShowDelay > 0f) WaitAndPerformAction(content.ShowDelay, () => ShowNow(content));
        else ShowNow(content);
    }

    private static void ShowNow(ProductContent content)
    {
        switch (content.Show)
        {
            case ProductShow.CoinFlyIn:
                ItemRewardEffectManager.ShowGrantedCoins(content.Coins);
                break;
            case ProductShow.Chest:
                ItemRewardEffectManager.ShowGrantedWithChest(content.Items, content.Title);
                break;
        }
    }

    // ---- grants for other features ----

    /// <summary>Grants coins (saved) and plays the coin fly-in.</summary>
    public void gainCoin(int amount, CurrencyAction action, CurrencyActionType actionType) =>
        ItemManager.RaiseCoinWithEffect(amount, action, actionType, CurrencyBooster.None, false);

    /// <summary>Grants one prize by name (saved, at once) and pops its picture up; names outside the table grant nothing.</summary>
    public void gainMultiPrize(string prizeName, int amount, CurrencyAction action, CurrencyActionType actionType)
    {
        var item = PrizeItems.TryGetValue(prizeName ?? "", out var i) ? i : ItemName.None;
        if (item != ItemName.None) ItemManager.RaiseItem(item, amount, action, actionType, CurrencyBooster.None, true);
        coverMultiButton(amount);
        PopPrize(prizeName ?? "", PrizeLabel(prizeName ?? "", amount), item, amount);
    }

    /// <summary>Grants one of an in-level or pre-game booster by prize name (saved, at once) and pops it up over the curtain.</summary>
    public void gain1Prize(string prizeName, CurrencyAction action, CurrencyActionType actionType)
    {
        var item = PrizeItems.TryGetValue(prizeName ?? "", out var i) && ItemManager.GetItem(i)?.itemType == ItemType.NORMAL ? i : ItemName.None;
        if (item != ItemName.None) ItemManager.RaiseItem(item, 1, action, actionType, CurrencyBooster.None, true);
        cover1Button();
        PopPrize(prizeName ?? "", "x1", item, 1);
    }

    /// <summary>The pop-up label of a prize: minutes for a timed booster, a count otherwise.</summary>
    public static string PrizeLabel(string prizeName, int amount) => prizeName.Contains("booster", StringComparison.Ordinal) ? amount + "m" : "x" + amount;

    /// <summary>The glow of a prize pop-up without the curtain; it goes after 1 s.</summary>
    public void coverMultiButton(int amount) => Glow(curtain: false, seconds: 1f);

    /// <summary>The glow of a single prize over the curtain; both go after 1 s.</summary>
    public void cover1Button() => Glow(curtain: true, seconds: 1f);

    /// <summary>The curtain and glow with no prize; both go after 8 s.</summary>
    public void coverButton() => Glow(curtain: true, seconds: 8f);

    /// <summary>Waits 0.3 s, shrinks the object to nothing in 0.2 s, then destroys it.</summary>
    public void imageDisappear(SceneObject spellObject) => StartRoutine(Disappear(spellObject));

    /// <summary>Runs an action after a scaled wait.</summary>
    public void WaitAndPerformAction(float sec, Action? action) => StartRoutine(WaitThen(sec, action));

    /// <summary>The rewarded-video gift: 80 coins after a watched video, or the no-video toast.</summary>
    public void clickOnBuy80Coin() => EconomyLinks.Services.ShowRewardVideo(() =>
    {
        gainCoin(80, CurrencyAction.WatchRewardAd, CurrencyActionType.Reward);
        EconomyPrefs.Store.SetInt("questAds", EconomyPrefs.Store.GetInt("questAds", 0) + 1);
        EconomyPrefs.Store.Save();
    }, () => EconomyLinks.Services.Toast(Game.Screens.LocalizeManager.GetText("key_No_Rewarded_Ads")), nameof(ActionShowAds.Coinx100));

    // The curtain's hide timer starts when the glow is asked for, so a glow that never loads cannot leave it up.
    private void Glow(bool curtain, float seconds)
    {
        if (curtain) blackCurtain?.SetActive(true);
        SceneObject? glow = null;
        var over = false;
        ContentController.Instance?.GetItem(GlowKey, copy =>
        {
            if (copy == null) return;
            if (over) { SceneObject.Destroy(copy); return; }
            glow = copy;
            if (copy.Transform.ChildCount > 0) copy.Transform.GetChild(0).RotateTo(new Vector3(0, 0, 90f), seconds, Ease.Linear);
        });
        WaitAndPerformAction(seconds, () =>
        {
            over = true;
            blackCurtain?.SetActive(false);
            if (glow != null) SceneObject.Destroy(glow);
        });
    }

    private void PopPrize(string prizeName, string label, ItemName item, int amount)
    {
        void Landed()
        {
            if (item != ItemName.None && ItemManager.GetItem(item)?.itemType == ItemType.NORMAL) ItemManager.RaiseItemShow(item, amount);
        }
        var content = ContentController.Instance;
        if (content == null || item == ItemName.None) { Landed(); return; }
        content.GetItem(PrizePopupPrefix + prizeName, copy =>
        {
            if (copy == null) { Landed(); return; }
            var text = copy.GetComponentInChildren<Label>(includeInactive: true);
            if (text != null) { text.RichText = false; text.Text = label; }
            var card = copy.Transform.ChildCount > 0 ? copy.Transform.GetChild(0) : copy.Transform;
            card.LocalScale = Vector3.Zero;
            card.ScaleTo(1.1f, 0.3f).Then(() => card.ScaleTo(1f, 0.2f).Then(() =>
            {
                Landed();
                imageDisappear(copy);
            }));
        });
    }

    private IEnumerator Disappear(SceneObject o)
    {
        yield return new WaitSeconds(0.3f);
        if (o == null || !o.IsAlive) yield break;
        var card = o.Transform.ChildCount > 0 ? o.Transform.GetChild(0) : o.Transform;
        card.ScaleTo(0f, 0.2f).Then(() => SceneObject.Destroy(o));
    }

    private static IEnumerator WaitThen(float sec, Action? action)
    {
        yield return new WaitSeconds(sec);
        action?.Invoke();
    }

    // ---- prize pop-up templates ----

    private void RegisterTemplates()
    {
        var assets = Host.Assets;
        if (assets.Find(GlowKey) == null) assets.Register(GlowKey, BuildGlow);
        foreach (var (name, item) in PrizeItems)
            if (assets.Find(PrizePopupPrefix + name) == null) assets.Register(PrizePopupPrefix + name, p => BuildPrizePopup(p, item));
    }

    private static SceneObject PopupRoot(Transform? parent, string name, int order)
    {
        var root = SceneObject.CreateUI(name, parent);
        if (parent == null) UiKit.AddCanvas(root).SortingOrder = order;
        return root;
    }

    private static SceneObject BuildGlow(Transform? parent)
    {
        var root = PopupRoot(parent, "PrizeGlow", PopupOrder);
        var glow = Node("Glow", root.Transform, new Vector2(760, 760), new Vector2(0, 120));
        Shape("Outer", glow.Transform, "circle", new Vector2(760, 760), Vector2.Zero, Palette.Gold.WithAlpha(0.18f));
        Shape("Inner", glow.Transform, "circle", new Vector2(520, 520), Vector2.Zero, Palette.Gold.WithAlpha(0.3f));
        for (int i = 0; i < 6; i++)
            Shape("Ray" + i, glow.Transform, "rounded", new Vector2(800, 60), Vector2.Zero, Palette.Gold.WithAlpha(0.16f), i * 30f, 30f);
        return root;
    }

    private static SceneObject BuildPrizePopup(Transform? parent, ItemName item)
    {
        var root = PopupRoot(parent, "PrizePopup", PopupOrder + 1);
        var card = Node("Prize", root.Transform, new Vector2(420, 460), new Vector2(0, 120));
        EconomyIcons.Create(item, card.Transform, 300f).RectTransform!.AnchoredPosition = new Vector2(0, 40);
        Text(card.Transform, "", 96, Color.White, new Vector2(0, -170), new Vector2(420, 120), bold: true, outline: Palette.Ink, name: "Amount");
        return root;
    }

    /// <summary>Forgets the listeners of an earlier run.</summary>
    public static void ResetRun() => RemoveAdsOffersHidden = null;
}
