using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;
using Game.Services;

namespace Game.Tests;

/// <summary>Puts the game's process-wide state back to a fresh start, so no test sees what an earlier one left.</summary>
public static class TestIsolation
{
    /// <summary>The seed every host starts from unless its test seeds its own.</summary>
    public const int Seed = 1;

    /// <summary>Seeds the randomness and clears every static seam, flag and choice the game keeps between hosts.</summary>
    public static void Reset()
    {
        GameRandom.Seed(Seed);
        LevelStartChoice.activeStarPowerUp = LevelStartChoice.activeTimePowerUp = LevelStartChoice.activeHammerPowerUp = false;
        Game.CollectibleController.CurrentItemName = "";
        Game.CollectibleController.CollectibleIds.Clear();
        CollectibleCounter.Shown = 0;
        Game.Tools.HackController.lockAmount = -1;
        TolAds.SuppressedInMemory = false;
        BoardConfig.Override = null;
        LevelController.InGameTutorialCheck = null;
        Clock.BoardCovered = null;
        InLevelScreen.BeforePress = null;
        OutOfHelpUI.PreGameGranted = null;
        PowerUpController.OpenBuyPage = null;
        LibraryController.IsRunning = false;
        DailyQuests.questDescriptions = DailyQuests.Shipped;
        HomeButtonControl.blockStartButtonByReturnHomeWin = false;
        HomeButtonControl.blockStartButtonByItemRewardEffect = false;
        HomeButtonControl.PauseHomeWinCrt = false;
        ServicesSetup.ResetRun();
        ScreenLinks.Reset();
        HomeLinks.Reset();
        FeatureLinks.Reset();
                HomeSeams.Reset();
        TutorialSeams.Reset();
        EconomyLinks.Reset();
        LocalizeManager.Reset();
        Device.ReachabilityOverride = null;
        TolAnalytics.analyticsInitialized = false;
        DeveloperGate.FromCommandLine([]);
        PurchaseLedger.ResetRun();
        ShopController.ResetRun();
        ShopLinks.Reset();
        ProductGrants.ResetRegistered();
    }
}
