using System.Collections;
using Engine;

namespace Game;

/// <summary>Hands out designer prize lists: everything is granted at the claim, then shown one prize per second.</summary>
public sealed class PrizeProxy : SingletonComponent<PrizeProxy>
{
    /// <summary>Stored flag of golden stars (stars per merge x1.5).</summary>
    public const string GoldenStarKey = "golden_star";

    /// <summary>Seconds between two shown prizes of one claim.</summary>
    public const float ShowInterval = 1f;

    /// <summary>Kinds of prizes in designer tables; the names double as asset keys.</summary>
    public enum PrizeType
    {
        coin = 0,
        pregame_hammer = 1,
        pregame_addtime = 2,
        pregame_starx2 = 3,
        ingame_frozentime = 4,
        ingame_hammer = 5,
        ingame_shuffle = 6,
        ingame_magicwand = 7,
        booster_hammer = 8,
        booster_addtime = 9,
        booster_starx2 = 10,
        cards = 11,
        booster_heart = 12,
        booster_rewardx2 = 13,
        limit_heart = 14,
        golden_star = 15,
    }

    /// <summary>One prize: a type and an amount (a count, minutes, or a new live maximum).</summary>
    public struct Prize
    {
        public PrizeType type;
        public int amount;

        /// <summary>A prize of <paramref name="amount"/> of <paramref name="type"/>.</summary>
        public Prize(PrizeType type, int amount) { this.type = type; this.amount = amount; }
    }

    /// <summary>Designer icon of one prize type.</summary>
    public struct PrizeSprite
    {
        public PrizeType type;
        public string sprite;
    }


    /// <summary>Icon of each prize type.</summary>
    public List<PrizeSprite> sprites = DefaultSprites();

    /// <summary>True for the types whose amount is minutes.</summary>
    public static bool IsTimed(PrizeType type) => type is PrizeType.booster_hammer or PrizeType.booster_addtime or PrizeType.booster_starx2 or PrizeType.booster_heart or PrizeType.booster_rewardx2;

    /// <summary>The amount text of a prize: "30m" for minutes, "x5" for counts.</summary>
    public static string AmountText(Prize prize) => IsTimed(prize.type) ? prize.amount + "m" : "x" + prize.amount;

    /// <summary>Icon key of a prize type, or null without an entry.</summary>
    public string? getSprite(PrizeType type)
    {
        foreach (var s in sprites) if (s.type == type) return s.sprite;
        return null;
    }

    /// <summary>Grants every prize of the list now and saves, then shows them one per second.</summary>
    public void claimReward(List<Prize> prizes, CurrencyAction action, CurrencyActionType actionType)
    {
        var shown = Grant(prizes, action, actionType);
        if (shown.Count > 0) StartRoutine(claimRewardCrt(shown));
    }

    /// <summary>The grant half of a claim: every prize reaches its owner and the inventory is saved once; returns what is left to show.</summary>
    public static List<Prize> Grant(List<Prize> prizes, CurrencyAction action, CurrencyActionType actionType)
    {
        var toShow = new List<Prize>(prizes.Count);
        try
        {
            foreach (var prize in prizes)
            {
                switch (prize.type)
                {
                    case PrizeType.limit_heart:
                        LivesController.Instance?.SetMaxLives(prize.amount);
                        if (LivesController.Instance == null) EconomyPrefs.Store.SetInt(LivesController.MaxLivesKey, prize.amount);
                        break;
                    case PrizeType.golden_star:
                        EconomyPrefs.Store.SetInt(GoldenStarKey, 1);
                        break;
                    default:
                        ItemManager.RaiseItem(ItemManager.PrizeType2ItemName(prize.type), prize.amount, action, actionType, CurrencyBooster.None, false);
                        toShow.Add(prize);
                        break;
                }
            }
        }
        finally
        {
            ItemManager.SaveData();
            EconomyPrefs.Store.Save();
        }
        return toShow;
    }

    /// <summary>Shows granted prizes one per second; stopping it loses nothing, as all was granted.</summary>
    public IEnumerator claimRewardCrt(List<Prize> granted)
    {
        foreach (var prize in granted)
        {
            var item = ItemManager.PrizeType2ItemName(prize.type);
            if (item == ItemName.Coin) ItemRewardEffectManager.ShowGrantedCoins(prize.amount);
            else if (item == ItemName.Card && LibraryController.Live is { } library) library.StartRoutine(library.cardPanel(prize.amount));
            else ItemRewardEffectManager.ShowGranted(new ItemRewardModule(item, prize.amount), SceneObject);
            yield return new WaitSeconds(ShowInterval);
        }
    }

    private static List<PrizeSprite> DefaultSprites()
    {
        var list = new List<PrizeSprite>();
        for (var t = PrizeType.coin; t <= PrizeType.golden_star; t++)
        {
            var item = ItemManager.PrizeType2ItemName(t);
            list.Add(new PrizeSprite { type = t, sprite = t == PrizeType.limit_heart ? "icon_Heart" : ItemDatabase.IconKey(item) });
        }
        return list;
    }
}
