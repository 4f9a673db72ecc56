using Engine;
using Game.Screens.Home;

namespace Game.Screens;

/// <summary>The screen controller's entry to the home screen: builds "HomeUI" and "BottomLayer" and wires the level road to them.</summary>
public static class HomeScreenBuilder
{
    /// <summary>The last built home screen (for tools and tests).</summary>
    public static HomeScreen.Parts? Current { get; private set; }

    /// <summary>Builds the home screen under the game canvas, registers it, makes its top bar the economy's, and points the level road's home links at it.</summary>
    public static void Build(UIController ui, Transform canvas, EconomyScene? economy)
    {
        var parts = HomeScreen.Build(canvas, ui.clickOnStartGameHomeUI, ui.clickOnSettingHome);
        Current = parts;
        // The home's top bar is the game's only economy bar: counters, fly-ins and the star chest aim at what is on screen.
        economy?.UseHud(parts.Hud, parts.PlayButton.SceneObject);
        ui.AddScreen(parts.Root);
        ui.AddScreen(parts.BottomLayer);
        HomeLinks.ShowTab = parts.Tabs.ShowTab;
        HomeLinks.EnableWarning = parts.Badges.enableWarning;
        HomeLinks.OnReturnHomeWin = parts.Control.OnReturnHomeWin;
        HomeSeams.OpenLevelStart = ui.clickOnStartGameHomeUI;
        HomeSeams.ActiveStarPowerUp = () => LevelStartUI.Instance is { activeStarPowerUp: true };
        // Each time home shows, its music starts and the level clock is put out of play.
        parts.Root.AddComponent(new PlayMusic { musicName = "Background_Home" });
        new SceneObject("TutorialWiring").AddComponent<TutorialWiring>();
        TutorialSeams.ResetButtonStatus = () => LevelStartUI.Instance?.resetButtonStatus();
        TutorialSeams.GetText = key => LocalizeManager.GetText(key) is { } text && text != key ? text : null;
    }
}
