/*
 * Boots the game on its own placeholder ads and checks when the bottom banner shows and how the
 * layout makes room for it. BootAt writes the save, starts the game and hands back the ad screen,
 * Play walks from home to a dealt board, and RectOf reads canvas rectangles by object name.
 * Settings and window size have to be set before BootAt, since the game starts inside it.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Screens;

/// <summary>The bottom banner in the running game with this build's own ads: it comes and goes with the level screen, and
/// the booster bar and the board make room for it.</summary>
public sealed class BannerRunTests : GameRunTest
{
    /// <summary>
    /// Writes level - 1 because the stored level is zero-based: BootAt(12) stores 11. The inherited
    /// Boot is not used here since its overrides plug in a fake ad network, which would replace the
    /// placeholder screen under test.
    /// </summary>
    private PlaceholderAdScreen BootAt(int level)
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", level - 1);
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        Settings.Save();
        GameEntry.Start(Host, [], new ServicesOverrides
        {
            Analytics = Analytics, Consent = new FakeConsent(true), Dependencies = new AnsweredDependencies("Available"),
        });
        PlaceholderAdScreen? ads = null;
        // Stepped by hand instead of with StepUntil, so that the banner is checked before each 0.1
        // s step. The loop goes on while the loading scene is loaded or the UI is missing, for at
        // most 30 s.
        for (var t = 0f; t < 30f && (Host.Scenes.GetLoaded(Loading.LoadingSceneName) != null || UIController.Instance == null); t += 0.1f)
        {
            // The lookup repeats until the object exists, then the found screen is kept.
            ads ??= SceneObject.Find("ServicesScreens")?.GetComponent<PlaceholderAdScreen>();
            Assert.False(ads is { BannerVisible: true }, "the banner showed over the loading screen");
            Step(0.1f);
        }
        Step(1f);
        return ads ?? SceneObject.Find("ServicesScreens")!.GetComponent<PlaceholderAdScreen>()!;
    }

    private void Play()
    {
        // Home can hold its play button back for a while, so a click before this flag clears may
        // do nothing.
        StepUntil(() => !HomeButtonControl.blockStartButtonByReturnHomeWin, 10f, "the play button");
        UIController.Instance!.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding, 15f, "the board");
    }

    private static UiRect RectOf(string name) => SceneObject.Find(name)!.RectTransform!.CanvasRect;

    [Fact]
    public void The_banner_comes_with_the_level_screen_and_goes_with_it_never_over_loading_or_home()
    {
        var ads = BootAt(12);
        var ui = UIController.Instance!;
        Assert.True(ui.IsShown("HomeUI"));
        Assert.False(ads.BannerVisible);

        Play();
        StepUntil(() => ads.BannerVisible, 3f, "the banner in the level");
        Assert.True(adBannerControl.isBannerOn);

        ui.clickOnReturnHomeButton();
        Step(0.6f);
        ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!.moveNextPanel(false);
        // Leaving may bring an interstitial; the player sits it out and closes it.
        StepUntil(() =>
        {
            // The condition also acts: each check closes the ad once it allows closing. Without
            // that, IsShowing would stay true and the wait would time out.
            if (ads.CanClose) ads.Close();
            return ui.IsShown("HomeUI") && !ui.IsShown("GameUI") && !ads.IsShowing;
        }, 40f, "home");
        Step(0.5f);
        Assert.False(ads.BannerVisible);
        Assert.False(adBannerControl.isBannerOn);
    }

    [Fact]
    public void With_ads_removed_no_banner_is_asked_for_and_the_booster_bar_keeps_its_place_at_the_bottom()
    {
        Settings.SetInt("VIP", 1);
        var ads = BootAt(12);
        // Measured at home, before the level opens, as the reference for the bar's place without a
        // banner.
        var rest = RectOf("BoosterBar");
        Play();
        Step(1f);
        Assert.False(ads.BannerVisible);
        Assert.Equal(rest.Center.Y, RectOf("BoosterBar").Center.Y, 1);
    }

    [Theory]
    [InlineData(30, 540, 960)]
    [InlineData(100, 1080, 2340)]
    public void A_showing_banner_lifts_the_booster_bar_onto_the_banner_area_and_the_board_stays_between_the_bars(int level, int width, int height)
    {
        Host.Screen.Resize(width, height);
        var ads = BootAt(level);
        Play();
        StepUntil(() => ads.BannerVisible, 3f, "the banner");
        // Gives the bars time to move before their rectangles are read.
        Step(0.3f);

        var area = RectOf("BottomBanner");
        var strip = ((RectTransform)SceneObject.Find("AdCanvas")!.Transform.Find("Banner")!).CanvasRect;
        var bar = RectOf("BoosterBar");
        var top = RectOf("BoosterTopBar");
        float canvasHeight = SceneObject.Find("BoosterBar")!.RectTransform!.RootCanvas!.CanvasSize.Y;
        Assert.Equal(CalculateBottomBanner.HeightFor(Host.Screen.Dpi, canvasHeight), area.Height, 1);
        Assert.Equal(area.Height, strip.Height, 1);
        // Canvas y grows upwards, so the lower edge is the centre minus half the height.
        float barBottom = bar.Center.Y - bar.Height / 2f, barTop = bar.Center.Y + bar.Height / 2f;
        Assert.True(barBottom >= strip.Center.Y + strip.Height / 2f, $"the banner covers the booster bar: bar from {barBottom}, banner to {strip.Center.Y + strip.Height / 2f}");

        // Every shelf stands between the top bar's lower edge and the booster bar's upper edge (shares of the window, y down).
        var shelves = FramingRunTests.ShelvesOnScreen(width, height);
        // Turns canvas heights into shares counted from the top. On a canvas 2000 high, a top bar
        // ending at 1800 gives playTop 0.1, and a booster bar reaching up to 300 gives playBottom
        // 0.85.
        float playTop = 1f - (top.Center.Y - top.Height / 2f) / canvasHeight, playBottom = 1f - barTop / canvasHeight;
        Assert.True(shelves.Top >= playTop - 0.005f && shelves.Bottom <= playBottom + 0.005f,
            $"the board runs under the bars: {shelves.Top:0.000}..{shelves.Bottom:0.000} of {playTop:0.000}..{playBottom:0.000}");
    }
}
