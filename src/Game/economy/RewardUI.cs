using System.Numerics;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The chest gift pop-up: several random gifts, claimed once, or doubled once for a rewarded video.</summary>
public sealed class RewardUI : SingletonComponent<RewardUI>
{
    /// <summary>Coins per "coinx50UI" gift.</summary>
    public const int CoinsPerGift = 50;

    /// <summary>Key of the sparkle behind each gift.</summary>
    public const string GlowKey = "PowerupGlow2";

    private bool _claimed;
    private bool _videoInFlight;
    private DelayedCall? _rearm;
    private bool _hooked;

    /// <summary>The chest that opens on the pop-up; its "open" event lays the gifts out.</summary>
    public SkeletonAnimator? chestAnimation;

    /// <summary>Holds the shown gifts; they fly off from here.</summary>
    public SceneObject? rewardHolder;

    /// <summary>The plain claim button.</summary>
    public Button? ClaimButton;

    /// <summary>The doubled claim button.</summary>
    public Button? Claimx2Button;

    /// <summary>Builds the pop-up, hidden, on its own canvas; gifts fly to <paramref name="playButton"/> (coins to the coin counter).</summary>
    public static RewardUI Build(int sortingOrder, SceneObject? playButton)
    {
        var c = UiKit.Canvas("RewardUI", sortingOrder);
        var root = c.SceneObject;
        var ui = root.AddComponent<RewardUI>();
        if (!ui.Host.Assets.IsRegistered(GlowKey)) ui.Host.Assets.Register(GlowKey, BuildGlow);
        var t = root.Transform;
        UiKit.Dimmer(t, 0.78f);
        UiKit.Banner(t, "key_Star_Chest", Palette.Title, new Vector2(0, 600), 700f, 70f);
        var chest = ChestView.Create(t, "chestAnimation", ChestLook.Wooden, 420f, new Vector2(0, 240));
        ui.chestAnimation = chest.Animator;
        ui.rewardHolder = UiKit.Node("rewardHolder", t, new Vector2(900, 260), new Vector2(0, -120));
        var fly = ui.rewardHolder.AddComponent<FlyReward>();
        fly.playButton = playButton;
        ui.ClaimButton = UiKit.Button("ClaimButton", t, "key_Claim", new Vector2(360, 140), new Vector2(-210, -470), ButtonRole.Tool, ui.clickOnClaimButton);
        ui.Claimx2Button = UiKit.Button("Claimx2Button", t, "key_Claim_X2", new Vector2(360, 140), new Vector2(210, -470), ButtonRole.Go, ui.clickOnClaimX2Button);
        root.SetActive(false);
        return ui;
    }

    // A soft halo with slowly turning rays, so each gift glitters on the dark pop-up.
    private static SceneObject BuildGlow(Transform? parent)
    {
        var o = UiKit.Node(GlowKey, parent, new Vector2(230, 230), Vector2.Zero);
        var rays = UiKit.Shape("Rays", o.Transform, "star", new Vector2(215, 215), Vector2.Zero, Color.Hex("#FFD54A").WithAlpha(0.85f));
        rays.Transform.RotateLocalBy(new Vector3(0, 0, -360), 8f, Ease.Linear).SetLoops(-1, LoopType.Incremental);
        UiKit.Shape("Halo", o.Transform, "circle", new Vector2(170, 170), Vector2.Zero, Color.Hex("#FFF1B8").WithAlpha(0.8f));
        return o;
    }

    /// <summary>Shows the pop-up: buttons off, the chest opens, and its "open" event lays the gifts out.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        SetButtons(false);
        ClearGiftViews();
        if (chestAnimation == null) { spawnReward(); SetButtons(true); return; }
        if (!_hooked)
        {
            _hooked = true;
            chestAnimation.EventFired += (_, _) => { SetButtons(true); spawnReward(); };
            chestAnimation.ClipCompleted += _ =>
            {
                if (chestAnimation.GetCurrent(0)?.Name != "idle_2") chestAnimation.SetAnimation(0, "idle_2", true);
            };
        }
        chestAnimation.ClearTracks();
        chestAnimation.SetAnimation(0, "open", false);
    }

    private void SetButtons(bool on)
    {
        if (ClaimButton != null) ClaimButton.Interactable = on;
        if (Claimx2Button != null) Claimx2Button.Interactable = on;
    }

    private void ClearGiftViews()
    {
        if (rewardHolder == null) return;
        for (int i = rewardHolder.Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = rewardHolder.Transform.GetChild(i).SceneObject;
            old.SetActive(false);
            SceneObject.Destroy(old);
        }
    }

    private void BuildGiftViews()
    {
        if (rewardHolder == null) return;
        ClearGiftViews();
        var n = ShownGifts.Count;
        for (int i = 0; i < n; i++)
        {
            var name = ShownGifts[i];
            var x = (i - (n - 1) * 0.5f) * Math.Min(200f, 860f / Math.Max(1, n));
            var gift = UiKit.Node(name, rewardHolder.Transform, new Vector2(180, 220), new Vector2(x, 0));
            if (Host.Assets.Find(GlowKey) is { } glow) glow.Instantiate(gift.Transform).Transform.LocalPosition = new Vector3(0, 20, 0);
            var icon = EconomyIcons.Create(GiftItem(name), gift.Transform, 130f);
            icon.RectTransform!.AnchoredPosition = new Vector2(0, 20);
            UiKit.Text(gift.Transform, GiftLabel(name), 52, Color.White, new Vector2(0, -80), new Vector2(200, 70), bold: true, outline: Palette.Ink, name: "Count");
        }
        rewardHolder.Transform.LocalScale = Vector3.Zero;
        rewardHolder.Transform.ScaleTo(1f, 0.2f);
    }


    /// <summary>Gift name to count of the gifts on show.</summary>
    public Dictionary<string, int> giftDictionary = new();

    /// <summary>Gift names in the order they are shown.</summary>
    public readonly List<string> ShownGifts = new();

    /// <summary>True once the gifts were spawned and not yet claimed: the claim buttons work.</summary>
    public bool CanClaim => ShownGifts.Count > 0 && !_claimed;

    /// <summary>Draws ("processIndex" + 2) random gifts and lists them by kind.</summary>
    public void spawnReward()
    {
        _claimed = false;
        giftDictionary.Clear();
        ShownGifts.Clear();
        var names = GiftHandler.Instance?.getAllGiftType() ?? Array.Empty<string>();
        if (names.Length == 0) return;
        foreach (var n in names) giftDictionary[n] = 0;
        var draws = EconomyPrefs.Store.GetInt(GiftHandler.ProcessIndexKey) + 2;
        for (int i = 0; i < draws; i++) giftDictionary[GiftHandler.Instance!.getRandomGiftType()]++;
        foreach (var n in names) if (giftDictionary[n] > 0) ShownGifts.Add(n);
        BuildGiftViews();
    }

    /// <summary>The label of a shown gift: "x" and its count, coins counted 50 per gift.</summary>
    public string GiftLabel(string name) => "x" + (giftDictionary.TryGetValue(name, out var c) ? (name == "coinx50UI" ? c * CoinsPerGift : c) : 0);

    /// <summary>The claim button: grants the gifts once.</summary>
    public void clickOnClaimButton()
    {
        if (!CanClaim || _videoInFlight) return;
        _claimed = true;
        executePrize(1);
        FlyOff(false);
    }

    private void FlyOff(bool doubled)
    {
        SetButtons(false);
        rewardHolder?.GetComponent<FlyReward>()?.flyPowerUp(doubled);
        Invoke(() => SceneObject.SetActive(false), 1.1f);
    }

    /// <summary>The doubled claim: a rewarded video, then the gifts twice over; once.</summary>
    public void clickOnClaimX2Button()
    {
        if (!CanClaim || _videoInFlight) return;
        // A video closed before its reward calls nothing back: after a moment of real time the buttons work again.
        _videoInFlight = true;
        SetButtons(false);
        _rearm?.Cancel();
        _rearm = Host.Scheduler.After(1f, EndVideo, realTime: true, owner: this);
        EconomyLinks.Services.ShowRewardVideo(() =>
        {
            if (_claimed) return;
            _claimed = true;
            EndVideo();
            var s = EconomyPrefs.Store;
            s.SetInt(LivesController.QuestAdsKey, s.GetInt(LivesController.QuestAdsKey) + 1);
            executePrize(2);
            FlyOff(true);
        }, () =>
        {
            // No video was watched: the player may still take the plain claim.
            EndVideo();
            EconomyLinks.Services.Toast(Game.Screens.LocalizeManager.GetText("key_No_Rewarded_Ads"));
        }, "ClaimX2");
    }

    private void EndVideo()
    {
        _rearm?.Cancel();
        _rearm = null;
        _videoInFlight = false;
        if (!_claimed) SetButtons(true);
    }

    /// <summary>Grants every shown gift times <paramref name="multiplier"/> and saves once.</summary>
    public void executePrize(int multiplier)
    {
        var grant = new List<ItemRewardModule>();
        foreach (var name in ShownGifts)
        {
            var a = giftDictionary[name] * multiplier;
            var item = GiftItem(name);
            if (item == ItemName.None) continue;
            grant.Add(new ItemRewardModule(item, item == ItemName.Coin ? a * CoinsPerGift : a));
        }
        ItemManager.RaiseItem(grant, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None);
        foreach (var g in grant) ItemManager.RaiseItemShow(g.name, g.amount);
        // The level-start buttons show the new pre-game counts the next time the player looks at them.
        Game.Screens.LevelStartUI.Instance?.resetButtonStatus();
    }

    /// <summary>The item a gift name grants; None for names outside the table.</summary>
    public static ItemName GiftItem(string name) => name switch
    {
        "coinx50UI" => ItemName.Coin,
        "pregame_hammerUI" => ItemName.PreGame_Hammer,
        "pregame_timeUI" => ItemName.PreGame_Extra_Time,
        "pregame_starx2UI" => ItemName.PreGame_X2_Star,
        "ingame_hammerUI" => ItemName.Ingame_Hammer,
        "ingame_shuffleUI" => ItemName.Ingame_Shuffle,
        "ingame_magicwandUI" => ItemName.Ingame_Magic_Wand,
        "ingame_frozentimeUI" => ItemName.Ingame_Freeze,
        _ => ItemName.None,
    };
}
