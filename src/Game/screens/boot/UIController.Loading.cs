using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The end of loading, run once the game scene is ready.</summary>
public sealed partial class UIController
{
    /// <summary>Unloads the boot scene and opens home (with the update prompt and the starter pack when due), or the first board for a new player.</summary>
    public void endLoadingScreen()
    {
        Host.Scenes.Unload(Loading.LoadingSceneName);
        MainCamera?.SetActive(true);
        if (Event_IAP_Pack_Manager.Instance != null)
        {
            Game.Common.LogManager.Log("unload loading scene");
            Event_IAP_Pack_Manager.SetCanvasCam(MainCamera?.GetComponent<Camera>());
        }
        var config = ScreenLinks.Config();
        if (config?.update_config.on == true) clickOnUpdateUI();
        var prefs = EconomyPrefs.Store;
        var level = Board.CurrentLevel;
        // With no store to sell it, the pack is not pushed at the player; its icon still opens it.
        if (prefs.GetInt(Loading.FirstTimeKey, 0) != 1 && !StarterPackOffer.Sold && level >= 1 && TolInAppPurchase.CanSell(IAPProductIDName.starterpack))
            Invoke(() => clickOnStarterPackUI(true), 0.5f);
        if (level != 0)
        {
            hiddenAffect("GameUI");
            openAffect("HomeUI");
            HomeLinks.ShowTab(1);
            ScreenLinks.Ads.IsRemoveAds = prefs.GetInt("VIP", 0) != 0;
            openAffect("BottomLayer");
            ArmLevelBanner();
            return;
        }
        if (prefs.GetInt("VIP", 0) == 0 && !adBannerControl.isBannerOn)
        {
            ScreenLinks.Ads.ShowBanner();
            adBannerControl.isBannerOn = true;
        }
        openAffect("GameUI");
        ArmLevelBanner();
        StartRoutine(Board.CreateLevelCrt(0));
    }

    // From now on the level screen shows and hides the banner with itself.
    private void ArmLevelBanner()
    {
        if (getUIItem("GameUI")?.GetComponent<BannerUIEnable>() is { } banner) banner.Enabled = true;
    }

    /// <summary>The main camera object, shown when loading ends.</summary>
    public SceneObject? MainCamera { get; set; }
}
