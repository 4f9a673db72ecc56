using System.Numerics;
using Engine;

namespace Game;

/// <summary>Everything the economy puts into the game scene, wired together: inventory, lives, star bar, prizes, counters, pop-up and reward effects.</summary>
public sealed class EconomyScene
{
    /// <summary>Sorting order of the home bar's canvas.</summary>
    public const int HudOrder = 10;
    /// <summary>Sorting order of the out-of-lives pop-up.</summary>
    public const int PopupOrder = 40;
    /// <summary>Sorting order of the reward effects, above every screen so rewards fly over them.</summary>
    public const int EffectsOrder = 60;

    private EconomyScene() { }

    /// <summary>The economy built last (the game scene's).</summary>
    public static EconomyScene? Current { get; private set; }

    public ItemManager Items { get; private set; } = null!;
    public LivesController Lives { get; private set; } = null!;
    public GiftHandler StarBar { get; private set; } = null!;
    public PrizeProxy Prizes { get; private set; } = null!;
    public ShopController Shop { get; private set; } = null!;
    public EconomyHud Hud { get; private set; } = null!;
    public OutOfLivesUI OutOfLives { get; private set; } = null!;
    public RewardUI GiftPopup { get; private set; } = null!;
    public ItemRewardEffectManager Effects { get; private set; } = null!;
    /// <summary>A stand-in play button that claimed chest rewards fly into (the home screen passes its own).</summary>
    public SceneObject PlayButton { get; private set; } = null!;

    /// <summary>Builds the economy into the scene being built.</summary>
    public static EconomyScene Build(bool withPlayButton = true)
    {
        var e = new EconomyScene();
        EconomyLinks.CurrentLevel = () => Play.SessionController.CurrentLevel;
        EconomyLinks.IsScreenShown = name => Screens.UIController.Instance?.IsShown(name) ?? false;
        var core = new SceneObject("Economy");
        PlayerPrefsInGameController.WriteDefaults();
        e.Items = core.AddComponent<ItemManager>();
        e.Lives = core.AddComponent<LivesController>();
        e.Prizes = core.AddComponent<PrizeProxy>();
        e.Shop = core.AddComponent<ShopController>();

        var hudCanvas = UiKit.Canvas("EconomyHudCanvas", HudOrder);
        e.Hud = EconomyHud.Build(hudCanvas.Transform);
        if (withPlayButton)
        {
            var play = UiKit.Button("PlayButton", hudCanvas.Transform, "", new Vector2(520, 170), new Vector2(0, -700), ButtonRole.Go, () => EconomyLinks.StartLevel());
            UiKit.Text(play.Transform, "Level 12", 72, Color.White, new Vector2(0, 8), new Vector2(480, 120), bold: true, outline: Palette.GreenDark, name: "Label");
            e.PlayButton = play.SceneObject;
        }
        e.Hud.AddLivesPressed += e.OpenOutOfLives;

        var stars = new SceneObject("Stars");
        e._starController = stars.AddComponent<StarController>();
        e._coinController = stars.AddComponent<CoinController>();

        e.OutOfLives = OutOfLivesUI.Build(PopupOrder);
        e.GiftPopup = RewardUI.Build(PopupOrder + 1, e.PlayButton);

        var fx = UiKit.Canvas("RewardEffectsCanvas", EffectsOrder);
        var manager = UiKit.Stretch("ItemRewardEffectManager", fx.Transform);
        e.Effects = manager.AddComponent<ItemRewardEffectManager>();
        e.Effects.playButton = withPlayButton ? e.PlayButton : null;
        var effector = UiKit.Stretch("ItemEffector", fx.Transform);
        effector.AddComponent<ItemEffector>();
        effector.AddComponent<ItemPrizeEffect>();
        manager.AddComponent<PrizeEffectManager>();
        manager.AddComponent<RewardEventController>();

        var bar = new SceneObject("StarChest");
        e.StarBar = bar.AddComponent<GiftHandler>();
        e.PointAt(e.Hud);
        Current = e;
        return e;
    }

    private StarController _starController = null!;
    private CoinController _coinController = null!;

    private void OpenOutOfLives() => OutOfLives.Open();

    /// <summary>Makes <paramref name="hud"/> (a screen's own top bar) the economy's only bar: the counters, fly-ins and star chest move to it and the economy's own bar goes; chest gifts fly to <paramref name="playButton"/>.</summary>
    public void UseHud(EconomyHud hud, SceneObject playButton)
    {
        PlayButton = playButton;
        Effects.playButton = playButton;
        if (GiftPopup.rewardHolder?.GetComponent<FlyReward>() is { } fly) fly.playButton = playButton;
        if (ReferenceEquals(hud, Hud)) return;
        var own = Hud;
        own.AddLivesPressed -= OpenOutOfLives;
        var ownCanvas = own.SceneObject.Transform.Parent?.SceneObject;
        SceneObject.Destroy(own.SceneObject);
        if (ownCanvas != null && ownCanvas.Transform.ChildCount <= 1) SceneObject.Destroy(ownCanvas);
        Hud = hud;
        PointAt(hud);
    }

    private void PointAt(EconomyHud hud)
    {
        _starController.starImage = hud.StarIcon;
        _coinController.coinImage = hud.CoinIcon;
        Effects.iCoinIcon = hud.CoinIcon;
        Effects.iStarIcon = hud.StarIcon;
        Effects.iHeartIcon = hud.HeartIcon;
        Effects.iInfiniteHeartIcon = hud.InfiniteHeartIcon;
        StarBar.chestAnim = hud.Chest;
    }
}
