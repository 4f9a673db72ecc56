using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Services;

namespace Game.Screens;

/// <summary>The plain home screen that stands until the full one lands: counters, the "Level N" play button and settings.</summary>
public sealed class HomeScreen : Component
{
    /// <summary>The play button's label.</summary>
    public Label? tLevel;

    private Routine? _returnHome;

    protected override void Awake()
    {
        HomeLinks.OnReturnHomeWin = OnReturnHomeWin;
    }

    protected override void OnEnable()
    {
        if (tLevel != null) tLevel.Text = "Level " + ScreenLinks.Board.CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The return home after a win: grants and flies in the coins, then the stars; the play button waits meanwhile.</summary>
    public void OnReturnHomeWin(int star, int coin, int collectible)
    {
        if (_returnHome != null) StopRoutine(_returnHome);
        _returnHome = StartRoutine(ReturnHomeWinCrt(star, coin));
    }

    private IEnumerator ReturnHomeWinCrt(int star, int coin)
    {
        HomeButtonControl.blockStartButtonByReturnHomeWin = true;
        var effects = ItemRewardEffectManager.instance;
        if (coin >= 1)
        {
            ItemManager.RaiseItem(ItemName.Coin, coin, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
            if (effects != null) yield return effects.ShowCoinReward(coin);
            else ItemManager.RaiseItemShow(ItemName.Coin, coin);
        }
        if (star >= 1)
        {
            var tag = LevelStartUI.Instance is { activeStarPowerUp: true } ? CurrencyBooster.DoubleStar : CurrencyBooster.None;
            ItemManager.RaiseItem(ItemName.Star, star, CurrencyAction.WinAGame, CurrencyActionType.Reward, tag, true);
            ItemManager.RaiseItemShow(ItemName.Star, star);
            VFXController.playVFX("SFX_UI_RecivedStar", 0f);
        }
        yield return new WaitSeconds(0.5f);
        while (HomeButtonControl.PauseHomeWinCrt) yield return new WaitSeconds(0.5f);
        HomeButtonControl.blockStartButtonByReturnHomeWin = false;
        _returnHome = null;
    }
}

/// <summary>Builds the stand-in home screen and its bottom bar.</summary>
public static class HomeScreenBuilder
{
    /// <summary>Builds "HomeUI" and "BottomLayer" under the canvas and registers them.</summary>
    public static void Build(UIController ui, Transform canvas, EconomyScene? economy)
    {
        var hud = economy?.Hud;
        var home = ScreenKit.Stretch("HomeUI", canvas);
        home.SetActive(false);
        home.AddComponent<CanvasGroup>();
        home.AddComponent<Image>().Color = Palette.Backdrop;
        var content = ScreenKit.Stretch("Content", home.Transform);
        var view = home.AddComponent<HomeScreen>();
        home.AddComponent<PlayMusic>().musicName = "Background_Home";

        var top = ScreenKit.Box("HomeBand", content.Transform, new Vector2(1080, 300), Vector2.Zero, Color.Hex("#FFE3C2"));
        ScreenKit.Anchor(top, new Vector2(0.5f, 1f), new Vector2(0, -150));
        // The economy's bar (hearts, coins, the star bar and its chest) is the home screen's top bar; coins and stars fly into it.
        if (hud != null)
        {
            var hudCanvas = hud.SceneObject.Transform.Parent?.SceneObject;
            hud.SceneObject.Transform.SetParent(content.Transform, worldPositionStays: false);
            if (hudCanvas != null && hudCanvas.Transform.ChildCount == 0) SceneObject.Destroy(hudCanvas);
        }

        var settings = ScreenKit.Button("Settings", content.Transform, "", new Vector2(120, 120), Vector2.Zero, Palette.Blue, ui.clickOnSettingHome);
        ScreenKit.Anchor(settings.SceneObject, new Vector2(1f, 1f), new Vector2(-90, -380));
        settings.GetComponent<Image>()!.SpriteKey = "circle";
        Gear(settings.Transform);

        var title = ScreenKit.Text(content.Transform, "Shelf Sort", 120, Palette.Title, new Vector2(0, 560), new Vector2(900, 170), bold: true, outline: true);
        ScreenKit.Text(content.Transform, "key_Home_Tagline", 44, Palette.SoftInk, new Vector2(0, 440), new Vector2(900, 80));
        _ = title;
        Shelf(content.Transform, new Vector2(0, 110));

        var play = ScreenKit.Button("PlayButton", content.Transform, "", new Vector2(620, 190), new Vector2(0, -420), Palette.Green, ui.clickOnStartGameHomeUI);
        view.tLevel = ScreenKit.Text(play.Transform, "Level 1", 84, Color.White, new Vector2(0, 6), new Vector2(560, 150), bold: true, outline: true);
        // Claimed chest rewards fly into the play button.
        if (economy != null) economy.Effects.playButton = play.SceneObject;
        ui.AddScreen(home);

        var bottom = ScreenKit.Box("BottomLayer", canvas, new Vector2(1080, 200), Vector2.Zero, Color.Hex("#FFE3C2"));
        ScreenKit.Anchor(bottom, new Vector2(0.5f, 0f), new Vector2(0, 100));
        var x = -360f;
        foreach (var (key, shape, on) in new[] { ("key_Tab_Shop", "diamond", false), ("key_Tab_Home", "heart", true), ("key_Tab_Collection", "star", false) })
        {
            var tab = ScreenKit.Box("Tab", bottom.Transform, new Vector2(300, 170), new Vector2(x, 0), on ? Palette.Title : new Color(1, 1, 1, 0.5f), 40f);
            ScreenKit.Shape("Icon", tab.Transform, shape, new Vector2(70, 70), new Vector2(0, 28), on ? Color.White : Palette.Grey);
            ScreenKit.Text(tab.Transform, key, 36, on ? Color.White : Palette.SoftInk, new Vector2(0, -46), new Vector2(280, 50), bold: true);
            x += 360f;
        }
        ui.AddScreen(bottom);
    }

    // Three bars: the menu mark players read as "settings".
    private static void Gear(Transform button)
    {
        for (int i = -1; i <= 1; i++) ScreenKit.Box("Bar", button, new Vector2(56, 12), new Vector2(0, i * 18), Color.White, 6f);
    }

    // A small shop shelf with goods, so the home screen shows what the game is about.
    private static void Shelf(Transform parent, Vector2 position)
    {
        var shelf = ScreenKit.Box("Shelf", parent, new Vector2(760, 420), position, Color.Hex("#E9C9A3"), 40f);
        ScreenKit.Box("Back", shelf.Transform, new Vector2(700, 360), Vector2.Zero, Color.Hex("#F7E4CC"), 30f);
        ScreenKit.Box("Board1", shelf.Transform, new Vector2(720, 26), new Vector2(0, -10), Color.Hex("#C99C6E"), 10f);
        ScreenKit.Box("Board2", shelf.Transform, new Vector2(720, 26), new Vector2(0, -190), Color.Hex("#C99C6E"), 10f);
        var colors = new[] { Palette.Red, Palette.Red, Palette.Red, Palette.Blue, Palette.Green, Palette.Blue, Palette.Orange, Palette.Orange, Palette.Title };
        var shapes = new[] { "heart", "heart", "heart", "diamond", "circle", "diamond", "star", "star", "circle" };
        for (int i = 0; i < 9; i++)
        {
            var row = i / 5;
            var col = i % 5;
            ScreenKit.Shape("Good", shelf.Transform, shapes[i], new Vector2(100, 100), new Vector2(-260 + col * 130, row == 0 ? 60 : -120), colors[i]);
        }
    }
}
