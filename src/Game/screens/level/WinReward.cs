using Game.Screens.Home;

namespace Game.Screens;

/// <summary>The reward of a won level, granted at the win and saved with the next level in one commit; the screens after it only show it.</summary>
public static class WinReward
{
    /// <summary>Coins of every won level after the tutorial board.</summary>
    public const int Coins = 20;

    /// <summary>Stars offered for the tutorial board.</summary>
    public const int TutorialStars = 5;

    /// <summary>The stars a won level grants: five for the tutorial board, else the board's score.</summary>
    public static int StarsOf(int levelWon, int score) => levelWon <= 0 ? TutorialStars : Math.Max(0, score);

    /// <summary>Grants in memory what winning <paramref name="levelWon"/> earns; the caller's save commits it together with the next level.</summary>
    public static void Grant(int levelWon, int score)
    {
        var stars = StarsOf(levelWon, score);
        if (levelWon <= 0)
        {
            ItemManager.RaiseItem(ItemName.Coin, LevelComplete.TutorialCoins, CurrencyAction.CompleteTutorial, CurrencyActionType.Reward, CurrencyBooster.None, false);
        }
        else
        {
            ItemManager.RaiseItem(ItemName.Coin, Coins, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, false);
            if (HomeButtonControl.PiggyBankOnHome()) HomeButtonControl.RaisePiggyBank();
        }
        if (stars >= 1) ItemManager.RaiseItem(ItemName.Star, stars, CurrencyAction.WinAGame, CurrencyActionType.Reward, StarTag(), false);
        WeeklyContestManager.AddStars(stars);
        ItemManager.WriteData();
    }

    /// <summary>Grants and saves the stars a multiplied claim adds over the ones granted at the win.</summary>
    public static void GrantExtraStars(int extra)
    {
        if (extra < 1) return;
        WeeklyContestManager.AddStars(extra);
        ItemManager.RaiseItem(ItemName.Star, extra, CurrencyAction.WinAGame, CurrencyActionType.Reward, StarTag(), true);
        WeeklyContestManager.Instance?.PublishOwnScore();
    }

    private static CurrencyBooster StarTag() => HomeSeams.ActiveStarPowerUp() ? CurrencyBooster.DoubleStar : CurrencyBooster.None;
}
