/*
 * Boots the whole game and checks small service parts where they meet the screens: purchase
 * reports, the connection check, the crash reporter, music and the ad loading overlay. Each test
 * starts from BootHome, which prepares the settings and a sandbox store and then boots to the home
 * screen. From there the tests press real buttons or switch objects on, and read the result from
 * the services, the recorded analytics or a file in the data folder.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tests.Economy.Shop;

namespace Game.Tests.Screens;

/// <summary>The services' small pieces and the screens' music placements, reached in the booted game.</summary>
public class ServicePiecesRunTests : GameRunTest
{
    private UIController BootHome(int level = 12)
    {
        // Each feature's tutorial is marked as already shown before the boot, so that none of them
        // gets in the way on the home screen.
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        TestStore = new SandboxStore(new MemorySettings(), new FakePrompt());
        var ui = BootReturningAt(level);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    [Fact]
    public void A_completed_purchase_is_reported_to_analytics_and_to_attribution_with_its_price()
    {
        var ui = BootHome();
        HomeLinks.ShowTab(0);
        Step(1f);
        var button = ui.getUIItem("HomeUI")!.GetComponentsInChildren<TolInAppPurchaseButton>().First(b => b.ProductName == IAPProductIDName.basicpack);
        Press(button.SceneObject);
        Step(0.2f);
        var report = Assert.Single(Analytics.Named("iap_sdk"));
        Assert.Equal("basicpack", report["product_name"]);
        Assert.Equal(AppIdentity.PackageId + ".basicpack", report["product_id"]);
        // The reported value is the whole part of the 4.99 price, cut and not rounded, while the
        // attribution line below carries the full price.
        Assert.Equal("4", report["value"]);
        Assert.Equal("12", report["level"]);
        var attribution = File.ReadAllLines(Path.Combine(DataDir, AttributionLog.FileName));
        Assert.Contains(attribution, l => l.Contains("inapp_purchase", StringComparison.Ordinal) && l.Contains("4.99", StringComparison.Ordinal));
    }

    [Fact]
    public void The_connection_check_drives_the_games_no_internet_screen_and_the_crash_reporter_listens_to_the_log()
    {
        var ui = BootHome();
        var wifi = TolGame.Get<TolForceWifi>()!;
        // It must be the very same object, so that the service shows and hides the screen the
        // controller knows.
        Assert.Same(ui.getUIItem("NoInternetUI"), wifi.popupNoInternetConnection);
        var crash = SceneObject.FindFirst<TolCrashReport>(includeInactive: true)!;
        Log.Info("a line for the crash reporter");
        Assert.NotNull(crash.LogQueue);
        // The queue exists, but a line at Info level is not left waiting in it.
        Assert.Empty(crash.LogQueue);
    }

    [Fact]
    public void Home_starts_its_music_each_time_it_shows_and_a_level_its_own()
    {
        var ui = BootHome(5);
        // The fake ads close an interstitial inside the call, so no ad holds up the way into the
        // level and back.
        ScreenLinks.Ads = Ads;
        var music = MusicController.Instance!;
        Assert.NotNull(ui.getUIItem("HomeUI")!.GetComponent<PlayMusic>());
        Assert.Equal("Background_Home", music.currentMusic);
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding, 15f, "the board");
        Assert.Equal("Background_Game", music.currentMusic);
        ui.clickOnReturnHomeButton();
        Step(0.5f);
        var exit = ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!;
        // Leaving can take more than one panel, so the current panel is looked up again on each
        // round and its Leave button pressed until the screen closes.
        while (ui.IsShown("ExitLevelUI"))
            Press(exit.exitPanelList[exit.currentPanelIndex].GetComponentsInChildren<Button>().Find(b => b.Name == "Leave")!.SceneObject);
        Step(0.6f);
        // The level start pop-up may be open after leaving; it is closed if so, because the test
        // is waiting for the home screen.
        if (ui.IsShown("LevelStartUI")) ui.clickOnExitStartGameHomeUI();
        Step(0.5f);
        StepUntil(() => ui.IsShown("HomeUI"), 10f, "home");
        Assert.Equal("Background_Home", music.currentMusic);
    }

    [Fact]
    public void The_ad_loading_overlay_plays_its_animation_once_each_time_it_shows_and_the_level_shop_marks_its_exit()
    {
        var ui = BootHome();
        var overlay = SceneObject.FindFirst<LoadingAds>(includeInactive: true)!;
        Assert.Same(TolGame.Get<TolAds>()!.groupLoading, overlay.SceneObject);
        overlay.SceneObject.SetActive(true);
        // No frame has been stepped since the overlay was activated, so the clip must start on
        // activation itself.
        var entry = overlay.anim!.GetCurrent(0)!;
        Assert.Equal(LoadingAds.Clip, entry.Name);
        Assert.False(entry.Loop);
        overlay.SceneObject.SetActive(false);

        // The level shop has not been opened here, so the search has to include inactive objects.
        var exit = ui.getUIItem("ShopInGameUI")!.GetComponentInChildren<ExitShopEnable>(includeInactive: true)!;
        Assert.Equal("Close", exit.exitButton!.Name);
    }
}
