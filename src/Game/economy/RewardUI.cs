using Engine;
using Game.Services;

namespace Game;

/// <summary>The chest gift pop-up: several random gifts, claimed once, or doubled once for a rewarded video.</summary>
public sealed class RewardUI : SingletonComponent<RewardUI>
{
    /// <summary>Coins per "coinx50UI" gift.</summary>
    public const int CoinsPerGift = 50;

    private bool _claimed;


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
    }

    /// <summary>The label of a shown gift: "x" and its count, coins counted 50 per gift.</summary>
    public string GiftLabel(string name) => "x" + (giftDictionary.TryGetValue(name, out var c) ? (name == "coinx50UI" ? c * CoinsPerGift : c) : 0);

    /// <summary>The claim button: grants the gifts once.</summary>
    public void clickOnClaimButton()
    {
        if (!CanClaim) return;
        _claimed = true;
        executePrize(1);
    }

    /// <summary>The doubled claim: a rewarded video, then the gifts twice over; once.</summary>
    public void clickOnClaimX2Button()
    {
        if (!CanClaim) return;
        _claimed = true;
        EconomyLinks.Services.ShowRewardVideo(() =>
        {
            var s = EconomyPrefs.Store;
            s.SetInt(LivesController.QuestAdsKey, s.GetInt(LivesController.QuestAdsKey) + 1);
            executePrize(2);
        }, () =>
        {
            // No video was watched: the player may still take the plain claim.
            _claimed = false;
            EconomyLinks.Services.Toast("No Rewarded Ads");
        }, "ClaimX2");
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

/// <summary>The star-chest pop-up opened from the first-gift button; its continue button starts the level.</summary>
public sealed class StarChestUI : Component
{
    /// <summary>Closes the pop-up and starts the level as the home play button does.</summary>
    public void clickOnContinueButton()
    {
        SceneObject.SetActive(false);
        EconomyLinks.StartLevel();
    }
}

/// <summary>A second star bar with the chest thresholds, set once at start.</summary>
public sealed class ProcessBarGift : Component
{
    /// <summary>"value/next" text.</summary>
    public string processText = "";

    /// <summary>Fill 0..1.</summary>
    public float processBar;

    protected override void Start()
    {
        var v = ItemManager.GetItemValue(ItemName.Star);
        long previous, next;
        if (v < GiftHandler.FirstChest) { previous = 0; next = GiftHandler.FirstChest; }
        else
        {
            var c = (v - GiftHandler.FirstChest) / GiftHandler.ChestStep * GiftHandler.ChestStep;
            previous = c + GiftHandler.FirstChest;
            next = c + GiftHandler.FirstChest + GiftHandler.ChestStep;
        }
        processBar = (float)(v - previous) / (next - previous);
        processText = v + "/" + next;
    }
}
