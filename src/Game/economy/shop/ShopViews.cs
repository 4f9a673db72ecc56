using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The shop's offer list: its blocks pop in one after the other each time it is shown.</summary>
public sealed class ShopUI : Component
{
    /// <summary>The offer blocks in the order they pop in.</summary>
    public List<SceneObject> Items = new();

    /// <summary>The resting scale of each block, taken at the first showing.</summary>
    public List<Vector3> StartScale = new();

    /// <summary>Whether the blocks pop in when the list is shown.</summary>
    public bool ShowAnimWhenEnable = true;

    /// <summary>The buy buttons under the blocks.</summary>
    public List<TolInAppPurchaseButton> purchaseButtons = new();

    protected override void Awake()
    {
        foreach (var block in Items) purchaseButtons.AddRange(block.GetComponentsInChildren<TolInAppPurchaseButton>(includeInactive: true));
    }

    protected override void OnEnable()
    {
        if (!ShowAnimWhenEnable) return;
        if (StartScale.Count == 0) foreach (var block in Items) StartScale.Add(block.Transform.LocalScale);
        StopAllRoutines();
        StartRoutine(ShowItems());
    }

    /// <summary>Hides the blocks, then shows each faded and grown in, 0.08 s apart.</summary>
    public IEnumerator ShowItems()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var block = Items[i];
            Tweens.Kill(block.Transform, complete: true);
            block.Transform.LocalScale = new Vector3(0.8f);
            var group = block.GetComponent<CanvasGroup>() ?? block.AddComponent<CanvasGroup>();
            Tweens.Kill(group);
            group.Alpha = 0f;
        }
        yield return new WaitSeconds(0.2f);
        for (int i = 0; i < Items.Count; i++)
        {
            var block = Items[i];
            var group = block.GetComponent<CanvasGroup>()!;
            group.FadeTo(1f, 0.4f);
            block.Transform.ScaleTo(i < StartScale.Count ? StartScale[i] : Vector3.One, 0.8f).SetEase(Ease.OutElastic, 0.1f);
            yield return new WaitSeconds(0.08f);
        }
    }
}

/// <summary>The view of one bundle pack: its contents, and while a dated sale runs, the multiplied contents, the badge and the countdown.</summary>
public sealed class ShopPackItemUI : Component
{
    /// <summary>The pack's buy button.</summary>
    public TolInAppPurchaseButton? purchaseButton;

    public Label? tPackName, tCoinValue, tHammer, tShuffle, tPreHammer, tFreeze, tStarX2, tPreExtraTime, tMagicWand;

    /// <summary>The sale badge, shown only during a sale.</summary>
    public SceneObject? objSaleTime;

    /// <summary>The countdown to the end of the sale.</summary>
    public Label? tSaleTime;

    /// <summary>The multiplier badge text.</summary>
    public Label? tSaleValue;

    /// <summary>The multiplier in force.</summary>
    public int multi = 1;

    /// <summary>The sale window last read.</summary>
    public DateTime timeStartSale, timeEndSale;

    private TimeCountModule? _count;

    protected override void Awake()
    {
        multi = OnSaleMulti();
        Init(multi);
        if (multi > 1 && purchaseButton != null)
        {
            var key = purchaseButton.ProductName + "sale_time";
            var seconds = (long)Math.Round((timeEndSale - WallClock.Now).TotalSeconds, MidpointRounding.ToEven);
            _count = TimeCountManager.GetTimeCountModule(key);
            // A countdown left at 0 by an ended window would end this one at once: a new window starts it again.
            if (_count == null || _count.timeRemain <= 0) _count = TimeCountManager.SetTimeCount(key, seconds);
            _count.onTick.Add(OnTick);
            _count.onComplete.Add(OnComplete);
            if (tSaleTime != null) tSaleTime.Text = _count.Text;
        }
        // The multiplier goes with the press, so the pack sold is the pack shown even if the sale ends meanwhile.
        if (purchaseButton != null) purchaseButton.Multiplier = () => multi;
    }

    protected override void OnDestroy()
    {
        if (_count == null) return;
        _count.onTick.Remove(OnTick);
        _count.onComplete.Remove(OnComplete);
    }

    private void OnTick(long seconds, string text)
    {
        if (tSaleTime != null) tSaleTime.Text = text;
    }

    private void OnComplete()
    {
        Log.Error("OnComplete Count");
        objSaleTime?.SetActive(false);
        multi = 1;
        Init(1);
    }

    /// <summary>The sale multiplier for this pack now: the first dated window holding its store id, 1 outside every window.</summary>
    public int OnSaleMulti()
    {
        if (purchaseButton == null || TolInAppPurchase.GetProduct(purchaseButton.ProductName) is not { } product) return 1;
        var windows = GeneralConfigHandler.Instance?.generalConfig.sale_event_config;
        return SaleWindows.Multiplier(windows, product.productId, WallClock.Now, out timeStartSale, out timeEndSale);
    }

    /// <summary>Fills the view for a multiplier: badge, title, coins and the seven booster counts.</summary>
    public void Init(int valueMulti)
    {
        objSaleTime?.SetActive(valueMulti > 1);
        if (tSaleValue != null) tSaleValue.Text = "x" + valueMulti;
        var base_ = purchaseButton != null ? ProductGrants.BundleBase(purchaseButton.ProductName) : null;
        if (base_ is { } b && tPackName != null) tPackName.Text = b.title;
        long coins = (long)(base_?.coins ?? 0) * valueMulti, each = (long)(base_?.each ?? 0) * valueMulti;
        if (tCoinValue != null) tCoinValue.Text = SaleWindows.GroupedCoins(coins);
        foreach (var l in new[] { tHammer, tShuffle, tPreHammer, tFreeze, tStarX2, tPreExtraTime, tMagicWand })
            if (l != null) l.Text = "x" + each.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Dated sale windows of the general configuration.</summary>
public static class SaleWindows
{
    /// <summary>The multiplier of the first window in list order that holds <paramref name="productId"/> and runs now (strict bounds), or 1; outside [1, 10] counts as 1.</summary>
    public static int Multiplier(SaleEventConfig[]? windows, string productId, DateTime now, out DateTime start, out DateTime end)
    {
        start = end = default;
        if (windows == null) return 1;
        foreach (var w in windows)
        {
            if (w?.product_ids == null) continue;
            foreach (var id in w.product_ids)
            {
                if (id != productId) continue;
                if (!TryReadDates(w.date_start, w.date_end, out start, out end))
                {
                    Log.Error("Error parse date: '" + w.date_start + "' or '" + w.date_end + "' is not a date");
                    continue;
                }
                if (now > start && now < end) return ProductGrants.SafeMultiplier(w.multiplier);
            }
        }
        return 1;
    }

    /// <summary>Reads both dates as "dd/MM/yyyy", or both as "MM/dd/yyyy" when either fails.</summary>
    public static bool TryReadDates(string? startText, string? endText, out DateTime start, out DateTime end)
    {
        foreach (var format in new[] { "dd/MM/yyyy", "MM/dd/yyyy" })
            if (DateTime.TryParseExact(startText, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out start)
                && DateTime.TryParseExact(endText, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out end))
                return true;
        start = end = default;
        return false;
    }

    /// <summary>Coins grouped by a plain space: 15000 reads "15 000".</summary>
    public static string GroupedCoins(long coins)
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberGroupSeparator = " ";
        return coins.ToString("N0", format);
    }
}

/// <summary>A short offer list that one button widens to the full list.</summary>
public sealed class MoreOfferShop : Component
{
    public SceneObject? fullContent, shortContent;
    public ScrollView? scrollRect;

    protected override void OnEnable()
    {
        if (scrollRect != null && shortContent?.RectTransform is { } rt) { scrollRect.Content = rt; rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0); }
        shortContent?.SetActive(true);
        fullContent?.SetActive(false);
    }

    /// <summary>Shows the full list where the short one stood.</summary>
    public void clickOnShowMoreOffer()
    {
        if (fullContent?.RectTransform is not { } full || shortContent?.RectTransform is not { } brief) return;
        full.AnchoredPosition = brief.AnchoredPosition;
        if (scrollRect != null) scrollRect.Content = full;
        shortContent.SetActive(false);
        fullContent.SetActive(true);
    }
}

/// <summary>A remove-ads offer: hides itself once ads are removed.</summary>
public sealed class RemoveAds : Component
{
    /// <summary>The level screen's remove-ads icon, hidden with it.</summary>
    public SceneObject? adsIngameIcon;

    protected override void Start()
    {
        if (RemoveAdsOffer.Bought) SceneObject.SetActive(false);
    }

    /// <summary>The remove-ads pop-up's success action: closes it and hides the offers (1 s later on the home screen). The purchase was granted before.</summary>
    public void clickOnBuyRemoveAds()
    {
        var home = EconomyLinks.IsScreenShown("HomeUI");
        ShopLinks.CloseRemoveAds();
        if (!home) { Hide(); return; }
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(1f);
        Hide();
    }

    private void Hide()
    {
        adsIngameIcon?.SetActive(false);
        SceneObject.SetActive(false);
    }
}

/// <summary>On the shop's list: hides its remove-ads offers once ads are removed.</summary>
public sealed class RemoveRemoveAdsPackage : Component
{
    public SceneObject? removeAdsContainer, removeAdsPackage, doubleRemoveAdsPackage, removeAdsButton, removeAdsButtonIngame;

    protected override void Awake() => ShopController.RemoveAdsOffersHidden += removeRemoveAds;

    protected override void OnEnable() => removeRemoveAds();

    protected override void OnDestroy() => ShopController.RemoveAdsOffersHidden -= removeRemoveAds;

    /// <summary>Hides the remove-ads offers when ads are removed.</summary>
    public void removeRemoveAds()
    {
        if (!RemoveAdsOffer.Bought || removeAdsPackage == null) return;
        removeAdsContainer?.SetActive(false);
        removeAdsButton?.SetActive(false);
        removeAdsButtonIngame?.SetActive(false);
    }
}

/// <summary>The starter pack's offer object (its home icon): hidden once the pack is bought.</summary>
public sealed class StarterPack : Component
{
    /// <summary>Seconds after the purchase before the offer hides.</summary>
    public const float HideDelay = 8f;

    protected override void Start()
    {
        if (StarterPackOffer.Sold) SceneObject.SetActive(false);
    }

    /// <summary>The starter pack's success action: closes the pop-up and hides the offer 8 s later. The pack was granted and recorded before.</summary>
    public void clickOnBuyStarterPack()
    {
        ShopLinks.CloseStarterPack();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(HideDelay);
        SceneObject.SetActive(false);
    }
}

/// <summary>The starter pack pop-up: the price beside a crossed-out price twice as high, and the seasonal badge.</summary>
public sealed class StarterPackUI : Component
{
    public TolInAppPurchaseButton? bBuy;
    public Label? tPriceBefore;
    public SceneObject? Badge;

    protected override void Awake()
    {
        TolInAppPurchase.OnInitializeSuccess += OnInitializeSuccess;
        SetBeforePrice();
    }

    protected override void OnEnable() => Badge?.SetActive(SeasonalBadge.Shows(WallClock.Now, WallClock.UtcOffset));

    protected override void OnDestroy() => TolInAppPurchase.OnInitializeSuccess -= OnInitializeSuccess;

    /// <summary>Shows the price again when the store made the pack's price known.</summary>
    public void OnInitializeSuccess(IAPProductIDName product)
    {
        if (bBuy != null && product == bBuy.ProductName) SetBeforePrice();
    }

    private void SetBeforePrice()
    {
        if (tPriceBefore == null || bBuy == null) return;
        tPriceBefore.RichText = false;
        tPriceBefore.Text = TolInAppPurchase.GetPriceMulti(bBuy.ProductName, 2);
    }
}

/// <summary>A strip of pack offers shown from a level on, reported each time it shows.</summary>
public sealed class PackSeller : Component
{
    public IAP_Position position = IAP_Position.ingame_booster;
    public List<TolInAppPurchaseButton> purchaseButtons = new();
    public SceneObject? scrollViewPack;
    public int levelSpawn;

    protected override void OnEnable() => Init();

    /// <summary>Shows or hides the strip and reports its products.</summary>
    public void Init()
    {
        purchaseButtons.Clear();
        var names = new List<IAPProductIDName>();
        if (scrollViewPack != null)
            foreach (var b in scrollViewPack.GetComponentsInChildren<TolInAppPurchaseButton>())
            {
                purchaseButtons.Add(b);
                names.Add(b.ProductName);
            }
        if (EconomyLinks.CurrentLevel() < levelSpawn || (EconomyLinks.IsScreenShown("LevelCompleteUI") && RemoveAdsOffer.Bought))
        {
            scrollViewPack?.SetActive(false);
            return;
        }
        scrollViewPack?.SetActive(true);
        var where = position == IAP_Position.ingame_booster && !EconomyLinks.IsScreenShown("GameUI") ? IAP_Position.home_booster : position;
        TolAnalytics.LogEventIAPShow(names, IAP_Show_Type.pack, where);
    }
}

/// <summary>A bank display: the bank's content and fill, growing by <see cref="amountIncrease"/> each time it is shown (0 on every display a player can show again).</summary>
public sealed class PiggyBankController : Component
{
    /// <summary>The display shown last.</summary>
    public static PiggyBankController? Instance { get; private set; }

    /// <summary>Coins added each time the display is shown.</summary>
    public int amountIncrease;

    public SceneObject? addOn;
    public Image? processBar;
    public Label? currentCoinText;

    private Label? _addOnText;

    protected override void Awake()
    {
        Instance = this;
        Common.LogManager.Log("piggybank active");
        _addOnText = addOn?.GetComponentInChildren<Label>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        var old = PiggyBank.Stored();
        updateValue(old);
        if (amountIncrease <= 0)
        {
            addOn?.SetActive(false);
            if (old >= PiggyBank.Full) changeText(old);
            return;
        }
        var next = Math.Min(old + amountIncrease, PiggyBank.Full);
        EconomyPrefs.Store.SetInt(PiggyBank.Key, next);
        EconomyPrefs.Store.Save();
        if (addOn == null) { updateValue(next); changeText(next); return; }
        addOn.SetActive(true);
        if (_addOnText != null) _addOnText.Text = "+" + amountIncrease;
        if (next >= PiggyBank.Full)
        {
            addOn.SetActive(false);
            changeText(next);
            if (processBar != null) processBar.FillAmount = 1f;
            return;
        }
        var rt = addOn.RectTransform!;
        var home = rt.AnchoredPosition;
        var targetY = (currentCoinText?.SceneObject.RectTransform?.AnchoredPosition.Y ?? home.Y) + 2f;
        rt.AnchorYTo(targetY, 0.8f).Then(() =>
        {
            addOn.SetActive(false);
            rt.AnchoredPosition = home;
        });
        if (_addOnText is { } rising)
        {
            var colour = rising.Color.WithAlpha(1f);
            rising.Color = colour;
            Tweens.Value(1f, 0f, 0.8f, a => rising.Color = colour.WithAlpha(a)).SetTarget(rising).OnComplete(() => rising.Color = colour);
        }
        Tweens.Value(old, next, 0.8f, v => updateValue((int)v)).SetTarget(this);
    }

    /// <summary>Text value + "/3000" and the fill.</summary>
    public void updateValue(int value)
    {
        if (currentCoinText != null) currentCoinText.Text = value + "/" + PiggyBank.Full;
        if (processBar != null) processBar.FillAmount = value / (float)PiggyBank.Full;
    }

    /// <summary>Text value + "/3000", or "Full" from 3,000 on.</summary>
    public void changeText(int value)
    {
        if (currentCoinText != null) currentCoinText.Text = value >= PiggyBank.Full ? "Full" : value + "/" + PiggyBank.Full;
    }
}

/// <summary>The piggy bank pop-up: the bank's content, a buy button from 1,500 and when full, otherwise the play button.</summary>
public sealed class PiggyBankUI : Component
{
    public SceneObject? processer;
    public Label? processText;
    public SceneObject? x1500Button, X3000Button, StartButton;

    private Image? _fill;
    private int _claimed;

    protected override void Awake()
    {
        _fill = processer?.GetComponent<Image>();
        foreach (var holder in new[] { x1500Button, X3000Button })
            if (holder?.GetComponentInChildren<TolInAppPurchaseButton>(includeInactive: true) is { } b)
            {
                b.OnPurchaseSuccessAction.Add(clickOnClaimButton);
                // The coins fly in once the bar has emptied; this pop-up plays the delivery itself.
                b.ShowDelivery = content => { _claimed = content.Coins; return true; };
            }
    }

    protected override void OnEnable()
    {
        var n = PiggyBank.Stored();
        x1500Button?.SetActive(n >= PiggyBank.Buyable && n < PiggyBank.Full);
        X3000Button?.SetActive(n >= PiggyBank.Full);
        StartButton?.SetActive(n < PiggyBank.Buyable);
        if (n >= PiggyBank.Buyable) TolAnalytics.LogEventIAPShow(nameof(IAPProductIDName.piggybank), IAP_Show_Type.pack, IAP_Position.home_icon);
        if (processText != null) processText.Text = n.ToString(CultureInfo.InvariantCulture);
        updateValue(Math.Min(n / (float)PiggyBank.Full, 1f));
    }

    /// <summary>The bank's success action: the bar empties in 1 s, then the pop-up closes and the coins fly in. They were granted and saved before.</summary>
    public void clickOnClaimButton()
    {
        var coins = _claimed;
        if (processText != null) processText.Text = "0";
        var from = _fill?.FillAmount ?? 0f;
        Tweens.Value(from, 0f, 1f, updateValue).SetTarget(this).OnComplete(() =>
        {
            ShopLinks.ClosePiggyBank();
            ItemRewardEffectManager.ShowGrantedCoins(coins);
        });
        StartRoutine(SwapButtons());
    }

    private IEnumerator SwapButtons()
    {
        yield return new WaitSeconds(0.1f);
        x1500Button?.SetActive(false);
        X3000Button?.SetActive(false);
        StartButton?.SetActive(true);
    }

    /// <summary>Closes the pop-up and starts the current level as the home play button does.</summary>
    public void clickOnStartButton()
    {
        ShopLinks.ClosePiggyBank();
        EconomyLinks.StartLevel();
    }

    /// <summary>Fill = t.</summary>
    public void updateValue(float t)
    {
        if (_fill != null) _fill.FillAmount = t;
    }
}

/// <summary>What the shop's views ask of the screens; the screens set these when they are built.</summary>
public static class ShopLinks
{
    /// <summary>Closes the remove-ads pop-up (restarting a paused level clock).</summary>
    public static Action CloseRemoveAds { get; set; } = () => { };

    /// <summary>Closes the starter pack pop-up.</summary>
    public static Action CloseStarterPack { get; set; } = () => { };

    /// <summary>Closes the piggy bank pop-up.</summary>
    public static Action ClosePiggyBank { get; set; } = () => { };

    /// <summary>Closes the travel deal pop-up.</summary>
    public static Action CloseTravelDeal { get; set; } = () => { };

    /// <summary>Closes the festival deal pop-up.</summary>
    public static Action CloseFestivalDeal { get; set; } = () => { };

    /// <summary>Puts the defaults back.</summary>
    public static void Reset()
    {
        CloseRemoveAds = () => { };
        CloseStarterPack = () => { };
        ClosePiggyBank = () => { };
        CloseTravelDeal = () => { };
        CloseFestivalDeal = () => { };
    }
}

/// <summary>Marks the in-level shop's exit button; it has no behaviour of its own.</summary>
public sealed class ExitShopEnable : Component
{
    /// <summary>The exit button.</summary>
    public SceneObject? exitButton;
}
