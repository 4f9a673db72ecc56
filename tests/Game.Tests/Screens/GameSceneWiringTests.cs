/*
 * Boots the whole game to the home screen and checks how its objects are joined. BootHome seeds
 * the saved settings and boots, so it comes first in each test; the controllers are then reached
 * through their static instances. Two tests compare references with Assert.Same, so a lookalike
 * copy of an icon or counter fails, and the third presses a button and looks for the pop-up.
 */
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The booted game holds each economy piece once, and the reward fly-ins aim at what the home screen shows.</summary>
public sealed class GameSceneWiringTests : GameRunTest
{
    /// <summary>
    /// Walks down from the root objects of every scene and gathers all matches in one list.
    /// Inactive objects count too, so a hidden duplicate still breaks Assert.Single.
    /// </summary>
    private List<T> Everywhere<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in Host.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private UIController BootHome()
    {
        // Settings are written and saved before Boot, because the boot has to find them already
        // there to land on HomeUI.
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", 4);
        Settings.Save();
        var ui = Boot();
        Step(0.5f);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    [Fact]
    public void The_game_has_one_inventory_and_one_top_bar_the_home_screens()
    {
        var ui = BootHome();
        Assert.Single(Everywhere<ItemManager>());
        var hud = Assert.Single(Everywhere<EconomyHud>());
        Assert.Same(hud, EconomyScene.Current!.Hud);
        Assert.True(hud.SceneObject.ActiveInHierarchy);
        Assert.True(hud.Transform.IsChildOf(ui.getUIItem("HomeUI")!.Transform));
    }

    [Fact]
    public void Coins_stars_and_chest_gifts_fly_to_the_counters_and_play_button_on_the_home_screen()
    {
        BootHome();
        var home = HomeScreenBuilder.Current!;
        var fx = ItemRewardEffectManager.instance!;
        Assert.Same(home.CoinIcon, fx.iCoinIcon);
        Assert.Same(home.StarIcon, fx.iStarIcon);
        Assert.Same(home.HeartIcon, fx.iHeartIcon);
        Assert.Same(home.PlayButton.SceneObject, fx.playButton);
        Assert.Same(home.CoinIcon, CoinController.Instance!.coinImage);
        Assert.Same(home.StarIcon, StarController.Instance!.starImage);
        Assert.Same(home.Hud.Chest, GiftHandler.Instance!.chestAnim);
        // Matching references are not enough: a fly-in needs a target that is really showing,
        // parents included.
        Assert.True(fx.iCoinIcon!.ActiveInHierarchy && fx.iStarIcon!.ActiveInHierarchy && fx.playButton!.ActiveInHierarchy);
    }

    [Fact]
    public void The_lives_plus_on_the_home_bar_opens_the_out_of_lives_pop_up()
    {
        var ui = BootHome();
        LivesController.Instance!.currentLives = LivesController.Instance.maxLives - 1;
        Step(0.2f);
        var plus = HomeScreenBuilder.Current!.Hud.SceneObject.GetComponentsInChildren<Button>().Find(b => b.Name == "bAdd");
        Assert.NotNull(plus);
        Press(plus!.SceneObject);
        Step(0.6f);
        Assert.True(ui.IsShown("OutOfLivesUI"));
    }
}
