/*
 * Holds the shared base for tests that run the whole game, and the tests of the boot itself.
 * GameRunTest supplies service overrides and boot helpers that write the save, start the game and
 * step until the loading scene is gone and the UI exists. BootTests uses them where only the end
 * state counts, and calls GameEntry.Start itself where the splash, loading or consent steps have
 * to be watched. Settings and TestStore must be in place before the start.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Screens;

/// <summary>Runs the real game: boot scene, services with fakes, game scene.</summary>
public abstract class GameRunTest : ScreensTest
{
    /// <summary>Services with a recording analytics log, consent given and the backend answered.</summary>
    protected ServicesOverrides Overrides => new()
    {
        Analytics = Analytics, Consent = new FakeConsent(true), AdSdk = AdNetwork,
        Dependencies = new AnsweredDependencies("Available"),
        RemoteConfig = () => new SettledRemoteConfig(new LocalRemoteConfigService(DataDir)),
        Store = TestStore,
    };

    /// <summary>The ad network the booted game talks to.</summary>
    protected readonly FakeAdSdk AdNetwork = new();

    /// <summary>The store the booted game uses; the default store when null.</summary>
    protected IStore? TestStore;

    /// <summary>Starts the game as the program does and steps until loading has ended.</summary>
    protected UIController Boot(string[]? args = null)
    {
        // Overrides builds a new object on each read, so TestStore is picked up here; setting it
        // after the boot has no effect on the running game.
        GameEntry.Start(Host, args ?? [], Overrides);
        // Both conditions are needed: the loading scene is also absent before it is first loaded,
        // and the UI can exist while loading is still on screen.
        StepUntil(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance != null, 30f, "the end of loading");
        return UIController.Instance!;
    }

    /// <summary>Boots a returning player (starter pack bought) whose next level is <paramref name="level"/> and lets home settle.</summary>
    protected UIController BootReturningAt(int level)
    {
        // A stored 0 marks a returning player. The level is saved zero-based, so
        // BootReturningAt(5) writes 4.
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", level - 1);
        Settings.Save();
        var ui = Boot();
        Step(0.5f);
        return ui;
    }

    /// <summary>Boots a returning player at <paramref name="level"/> who has seen every feature tutorial, with home shown.</summary>
    protected UIController BootPastTutorialsAt(int level)
    {
        // Must come before BootReturningAt, which saves the settings and starts the game. Each key
        // is built from the feature's name, so a newly added feature is covered without a change
        // here.
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        var ui = BootReturningAt(level);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    /// <summary>Boots a returning player at a level with this build's own ads (placeholder screens), consent given,
    /// and waits until a rewarded video is ready; returns the ad screen.</summary>
    protected PlaceholderAdScreen BootWithLocalAds(int storedLevel = 4)
    {
        // Unlike BootReturningAt, this takes the stored value as it is: the default 4 means the
        // player's next level is 5.
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", storedLevel);
        Settings.Save();
        // No AdSdk is given, which is what makes the game fall back on its placeholder ad screens.
        GameEntry.Start(Host, [], new ServicesOverrides
        {
            Analytics = Analytics, Consent = new FakeConsent(true), Dependencies = new AnsweredDependencies("Available"),
        });
        StepUntil(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance != null, 30f, "the end of loading");
        // The pattern is false for a missing service too, so this waits through both its creation
        // and the loading of a video.
        StepUntil(() => TolGame.Get<TolAds>() is { HaveReadyRewardVideo: true }, 30f, "a rewarded video to load");
        return SceneObject.Find("ServicesScreens")!.GetComponent<PlaceholderAdScreen>()!;
    }
}

/// <summary>
/// Checks what the player meets between launch and the first usable screen: loading times, splash,
/// consent, starter pack, update prompt and the developer shortcut. Time advances only by explicit
/// steps, so the durations here are game time and not real time.
/// </summary>
public class BootTests : GameRunTest
{
    /// <summary>
    /// A configured 1 second is raised to the floor of 2, while 3 and 5 pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 5f)]
    [InlineData(3, 3f)]
    public void The_loading_screen_stays_the_configured_time_but_never_under_2_seconds(int configured, float expected)
    {
        var config = new GeneralConfig();
        config.loading_config.loading_time = configured;
        Assert.Equal(expected, Loading.WaitSeconds(config));
    }

    [Fact]
    public void Without_a_configuration_the_loading_screen_stays_3_seconds() => Assert.Equal(3f, Loading.WaitSeconds(null));

    [Fact]
    public void A_new_player_goes_from_the_splash_and_the_loading_screen_straight_onto_the_tutorial_board()
    {
        // Started directly and not through Boot, which would step past the splash and the loading
        // screen that are checked here.
        GameEntry.Start(Host, [], Overrides);
        Step(0.1f);
        var splash = SceneObject.Find("Splash");
        Assert.True(splash is { ActiveSelf: true });
        Step(2.7f);
        Assert.True(splash!.ActiveSelf);
        // About 2.8 s in, the game scene is already loaded behind the splash while the loading
        // scene is still there as well.
        Assert.NotNull(Host.Scenes.GetLoaded(Loading.GameSceneName));
        Assert.NotNull(Host.Scenes.GetLoaded(Loading.LoadingSceneName));
        StepUntil(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null, 30f, "the boot scene to go");
        var ui = UIController.Instance!;
        Assert.NotNull(Host.Scenes.GetLoaded(Loading.GameSceneName));
        // The default of -1 makes a missing key fail, so the boot must really have written 1.
        Assert.Equal(1, Settings.GetInt(Loading.FirstTimeKey, -1));
        Assert.Equal(0, SessionController.CurrentLevel);
        Assert.False(ui.IsShown("HomeUI"));
        Assert.True(ui.IsShown("GameUI"));
        // While the controller is missing the comparison is false, so the wait covers both its
        // creation and the building of the board.
        StepUntil(() => LevelController.Instance?.boardFolder != null, 10f, "the tutorial board");
        Assert.False(ui.IsShown("StarterPackUI"));
    }

    /// <summary>
    /// Leaves Consent out, so the game has to ask through its own dialog instead of getting a ready
    /// answer.
    /// </summary>
    private ServicesOverrides AskingConsent => new()
    {
        Analytics = Analytics, AdSdk = new FakeAdSdk(), Dependencies = new AnsweredDependencies("Available"),
        RemoteConfig = () => new SettledRemoteConfig(new LocalRemoteConfigService(DataDir)),
    };

    [Fact]
    public void A_new_player_sees_the_splash_then_the_consent_question_over_the_loading_screen_and_play_waits_for_the_answer()
    {
        GameEntry.Start(Host, [], AskingConsent);
        var dialog = SceneObject.FindFirst<ConsentDialog>(includeInactive: true)!;
        Step(1f);
        Assert.True(PreLoading.IsShowing);
        Assert.False(dialog.IsOpen);
        StepUntil(() => !PreLoading.IsShowing, 4f, "the splash to end");
        Step(0.1f);
        Assert.True(dialog.IsOpen);
        Assert.True(SceneObject.Find("LoadingUI") is { ActiveSelf: true });

        // Waits far beyond the 3 seconds that apply without a configuration, so elapsed time alone
        // can't be what ends the loading.
        Step(8f);
        Assert.NotNull(Host.Scenes.GetLoaded(Loading.LoadingSceneName));
        Assert.Null(LevelController.Instance?.boardFolder);

        dialog.Accept();
        StepUntil(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null, 5f, "the end of loading");
        StepUntil(() => LevelController.Instance?.boardFolder != null, 10f, "the tutorial board");
        Assert.True(UIController.Instance!.IsShown("GameUI"));
    }

    [Fact]
    public void On_a_later_launch_the_loading_screen_stays_its_full_time_after_the_splash()
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("currentLevel", 3);
        Settings.Save();
        GameEntry.Start(Host, [], Overrides);
        StepUntil(() => !PreLoading.IsShowing, 4f, "the splash to end");
        var shownAt = Host.Time.TimeAsDouble;
        StepUntil(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null, 10f, "the end of loading");
        // Without a configuration the wait is 3 s, so at least 2.9 s must pass after the splash;
        // the 0.1 s allows for the size of the steps.
        Assert.True(Host.Time.TimeAsDouble - shownAt >= Loading.WaitSeconds(null) - 0.1, "the loading screen flashed by");
    }

    /// <summary>
    /// The first row meets all conditions and gets the offer. Each later row changes one of them:
    /// no store able to sell, a first launch, a pack already bought, or a player still below level
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 5, true, true)]
    [InlineData(false, 0, 5, false, false)]
    [InlineData(true, 0, 5, true, false)]
    [InlineData(false, 1, 5, true, false)]
    [InlineData(false, 0, 0, true, false)]
    public void The_starter_pack_is_offered_to_a_returning_player_who_has_not_bought_it_from_level_1_when_a_store_can_sell_it(
        bool firstLaunch, int sold, int storedLevel, bool storeSells, bool offered)
    {
        if (!firstLaunch) Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", sold);
        // Zero-based again: 5 is saved as 4, and 0 is saved as -1, the value with which home is
        // not expected to open.
        Settings.SetInt("currentLevel", storedLevel - 1);
        if (storeSells) TestStore = new SandboxStore(new MemorySettings(), new HeldPrompt());
        var ui = Boot();
        Step(0.6f);
        Assert.Equal(offered, ui.IsShown("StarterPackUI"));
        Assert.Equal(storedLevel >= 1, ui.IsShown("HomeUI"));
        // The event must be logged exactly once with an offer and not at all without one; the
        // position is accepted under either parameter name.
        Assert.Equal(offered ? 1 : 0, Analytics.Named("iap_show").Count(e => e["iap_position"] == "home_popup" || e["position"] == "home_popup"));
    }

    private sealed class HeldPrompt : ISandboxPrompt
    {
        /// <summary>
        /// Never calls answer, so a purchase would stay pending and can't change the state under
        /// test.
        /// </summary>
        public void Ask(string product, string price, Action<PurchaseAnswer> answer) { }
    }

    [Fact]
    public void The_update_prompt_opens_over_the_home_screen_when_the_configuration_asks()
    {
        Settings.SetInt("currentLevel", 3);
        // Put into the settings before the boot, so the prompt is decided from it during the
        // launch. With force on, the button for postponing must be hidden.
        Settings.SetString("general_config", "{\"update_config\":{\"on\":true,\"force\":true}}");
        var ui = Boot();
        Step(0.5f);
        Assert.True(ui.IsShown("UpdateUI"));
        Assert.True(ui.IsShown("HomeUI"));
        Assert.False(ui.getUIItem("UpdateUI")!.GetComponent<UpdateController>()!.later!.ActiveSelf);
    }

    [Fact]
    public void In_a_developer_run_the_level_shortcut_opens_that_levels_board_without_the_boot_scene()
    {
        // The gate has to be opened before the start, where the --level argument is read.
        DeveloperGate.FromCommandLine(["--dev"]);
        GameEntry.Start(Host, ["--dev", "--level", "3"], Overrides);
        // Checked without a single step, so the loading scene must not be loaded even at the very
        // start.
        Assert.Null(Host.Scenes.GetLoaded(Loading.LoadingSceneName));
        // The argument is used unshifted: "3" gives CurrentLevel 3.
        Assert.Equal(3, SessionController.CurrentLevel);
        StepUntil(() => LevelController.Instance?.boardFolder != null, 10f, "the board");
        Assert.True(UIController.Instance!.IsShown("GameUI"));
    }
}
