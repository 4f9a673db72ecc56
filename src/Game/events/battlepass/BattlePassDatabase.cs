using P = Game.PrizeProxy.PrizeType;

namespace Game;

/// <summary>One prize of a battle-pass reward.</summary>
public sealed class BattlePassItemRewardModule
{
    public PrizeProxy.PrizeType name;
    /// <summary>Designer icon; the cells use the prize's own icon.</summary>
    public string iIcon = "";
    public int Amount;

    /// <summary>The prize as the inventory grants it.</summary>
    public PrizeProxy.Prize ToPrize() => new(name, Amount);
}

/// <summary>One row of the pass: the tickets it needs and its free and VIP rewards.</summary>
public sealed class BattlePassRewardModule
{
    /// <summary>Designer label.</summary>
    public int Level;
    /// <summary>Tickets needed to complete this row.</summary>
    public int requestValue;
    /// <summary>Optional icons the cells show in place of the prize's own (chest bundles).</summary>
    public string? freeRewardIcon, vipRewardIcon;
    public List<BattlePassItemRewardModule> FreeReward = new();
    public List<BattlePassItemRewardModule> VIPReward = new();
}

/// <summary>The season length, the bank's display target and the reward rows of the pass.</summary>
public sealed class BattlePassDatabase
{
    /// <summary>Days of a season (a waiting day follows).</summary>
    public int eventTimeInDays = 30;
    /// <summary>The bank's display target.</summary>
    public int bankFullReward = 20000;
    /// <summary>One row per pass level.</summary>
    public List<BattlePassRewardModule> Rewards = new();

    /// <summary>The shipped season: 30 rows, 5 to 15 tickets a row (228 in all), a chest every fifth row and a big last VIP row.</summary>
    public static BattlePassDatabase Shipped()
    {
        var db = new BattlePassDatabase();
        for (int r = 0; r < 30; r++)
        {
            var need = r == 0 ? 5 : 5 + (int)Math.Round(10 * Math.Pow((r - 1) / 28.0, 2.5), MidpointRounding.AwayFromZero);
            var row = new BattlePassRewardModule { Level = r, requestValue = need };
            Fill(row.FreeReward, FreeRows[r]);
            Fill(row.VIPReward, VipRows[r]);
            if (row.FreeReward.Count > 1) row.freeRewardIcon = "chest_free";
            if (row.VIPReward.Count > 1) row.vipRewardIcon = r == 29 ? "chest_grand" : "chest_vip";
            db.Rewards.Add(row);
        }
        return db;
    }

    private static void Fill(List<BattlePassItemRewardModule> list, (P type, int amount)[] prizes)
    {
        foreach (var (type, amount) in prizes) list.Add(new BattlePassItemRewardModule { name = type, Amount = amount });
    }

    // Free track: coins and single boosters, a small chest every fifth row.
    private static readonly (P, int)[][] FreeRows =
    {
        new[] { (P.coin, 50) }, new[] { (P.ingame_hammer, 1) }, new[] { (P.coin, 60) }, new[] { (P.pregame_addtime, 1) },
        new[] { (P.ingame_shuffle, 1) }, new[] { (P.coin, 100), (P.ingame_hammer, 1), (P.pregame_hammer, 1) },
        new[] { (P.coin, 80) }, new[] { (P.ingame_frozentime, 1) }, new[] { (P.booster_heart, 15) }, new[] { (P.ingame_magicwand, 1) },
        new[] { (P.coin, 150), (P.ingame_shuffle, 1), (P.pregame_starx2, 1) },
        new[] { (P.coin, 100) }, new[] { (P.pregame_hammer, 1) }, new[] { (P.ingame_hammer, 1) }, new[] { (P.booster_addtime, 15) },
        new[] { (P.coin, 200), (P.ingame_frozentime, 1), (P.ingame_magicwand, 1) },
        new[] { (P.coin, 120) }, new[] { (P.pregame_starx2, 1) }, new[] { (P.ingame_shuffle, 1) }, new[] { (P.booster_heart, 30) },
        new[] { (P.coin, 250), (P.ingame_hammer, 2), (P.pregame_addtime, 1) },
        new[] { (P.coin, 150) }, new[] { (P.ingame_magicwand, 1) }, new[] { (P.pregame_hammer, 2) }, new[] { (P.booster_rewardx2, 15) },
        new[] { (P.coin, 300), (P.ingame_shuffle, 2), (P.ingame_frozentime, 1) },
        new[] { (P.coin, 200) }, new[] { (P.ingame_hammer, 2) }, new[] { (P.booster_starx2, 30) },
        new[] { (P.coin, 400), (P.ingame_magicwand, 2), (P.booster_heart, 60) },
    };

    // VIP track: row 0 is the pass itself (eight lives), bigger prizes, richer chests and a grand last row.
    private static readonly (P, int)[][] VipRows =
    {
        new[] { (P.limit_heart, 8) }, new[] { (P.coin, 100) }, new[] { (P.ingame_hammer, 2) }, new[] { (P.booster_heart, 30) },
        new[] { (P.coin, 150) }, new[] { (P.coin, 250), (P.ingame_magicwand, 1), (P.booster_hammer, 30) },
        new[] { (P.pregame_starx2, 2) }, new[] { (P.coin, 200) }, new[] { (P.ingame_shuffle, 2) }, new[] { (P.booster_addtime, 30) },
        new[] { (P.coin, 400), (P.ingame_hammer, 2), (P.booster_heart, 60) },
        new[] { (P.ingame_frozentime, 2) }, new[] { (P.coin, 250) }, new[] { (P.booster_rewardx2, 30) }, new[] { (P.ingame_magicwand, 2) },
        new[] { (P.coin, 500), (P.pregame_hammer, 2), (P.booster_starx2, 60) },
        new[] { (P.coin, 300) }, new[] { (P.ingame_hammer, 3) }, new[] { (P.booster_heart, 60) }, new[] { (P.pregame_addtime, 2) },
        new[] { (P.coin, 600), (P.ingame_shuffle, 2), (P.booster_rewardx2, 60) },
        new[] { (P.coin, 350) }, new[] { (P.ingame_frozentime, 3) }, new[] { (P.booster_hammer, 60) }, new[] { (P.ingame_magicwand, 3) },
        new[] { (P.coin, 700), (P.ingame_hammer, 3), (P.booster_heart, 120) },
        new[] { (P.coin, 400) }, new[] { (P.pregame_starx2, 3) }, new[] { (P.booster_addtime, 60) },
        new[] { (P.coin, 2000), (P.ingame_hammer, 5), (P.ingame_magicwand, 5), (P.ingame_shuffle, 5), (P.booster_heart, 240) },
    };
}
