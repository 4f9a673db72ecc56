/*
 * Stages single moments of the economy so that they can be drawn and looked at. Open registers a
 * scene under a fixed name and loads it; Build then sets up an in-memory store, a backdrop, the
 * economy objects and a starting stock of coins and stars. Last it adds a ShowcaseMoment
 * component, whose Start triggers the named effect and whose Update taps the claim button when the
 * moment needs it. The store has to be replaced before the economy is built, so that nothing reads
 * or writes the saved one.
 */
using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Tests.Economy;

/// <summary>A scene that opens one economy moment (a coin fly-in, the chest screen, the out-of-lives pop-up) on a fresh, unsaved inventory.</summary>
public static class EconomyShowcase
{
    /// <summary>Name of the scene.</summary>
    public const string SceneName = "EconomyShowcase";

    /// <summary>Registers the scene for <paramref name="moment"/> and loads it.</summary>
    public static void Open(EngineHost host, string moment)
    {
        // The lambda captures the moment, so each call registers the scene anew before loading it.
        // Loading goes by name and needs the registration first.
        host.Scenes.Register(SceneName, _ => Build(moment));
        host.Scenes.LoadNow(SceneName);
    }

    /// <summary>Builds the scene of one moment into the scene being built.</summary>
    public static EconomyScene Build(string moment)
    {
        // The pictures never touch the player's saved inventory.
        EconomyPrefs.Store = new MemorySettings();
        // A fixed seed makes random parts of the effects repeat, so pictures of two runs can be
        // compared.
        GameRandom.Seed(3);
        Backdrop();
        var e = EconomyScene.Build();
        ItemManager.RaiseItem(ItemName.Coin, 1250, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        ItemManager.RaiseItem(ItemName.Star, 1640, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, true);
        // Brings the shown numbers level with the new stock, so that a moment's own gain is what
        // moves the counters.
        ItemManager.SyncShownValue(ItemName.Coin);
        ItemManager.SyncShownValue(ItemName.Star);
        // The moment is set after AddComponent returns, which works because it is first read in
        // Start.
        new SceneObject("Moment").AddComponent<ShowcaseMoment>().Moment = moment;
        return e;
    }

    private static void Backdrop()
    {
        var c = UiKit.Canvas("Backdrop", 0);
        var t = c.Transform;
        var top = Color.Hex("#8ED8F8");
        var bottom = Color.Hex("#FFE3C2");
        const int bands = 16;
        for (int i = 0; i < bands; i++)
        {
            // Runs from 0 at the top band to exactly 1 at the last, 15 / 15. Each band is 1920 /
            // 16 = 120 high, with centres from 900 down to -900, and is drawn 2 units taller so
            // that no seam shows between neighbours.
            var k = i / (bands - 1f);
            var h = 1920f / bands;
            UiKit.Shape("Band" + i, t, "square", new Vector2(1080, h + 2), new Vector2(0, 960 - h * (i + 0.5f)), Color.Lerp(top, bottom, k));
        }
        for (int i = 0; i < 5; i++)
            UiKit.Shape("Cloud" + i, t, "circle", new Vector2(260 + (i % 3) * 40, 130), new Vector2(-420 + i * 210, 420 + (i % 2) * 60), Color.White.WithAlpha(0.5f));
        UiKit.Shape("Shelf", t, "rounded", new Vector2(900, 520), new Vector2(0, -120), Color.Hex("#E9B98A"), corner: 60f);
        // The face is 40 smaller each way and sits 10 higher, which leaves a rim of 20 at the
        // sides, 10 above and 30 below.
        UiKit.Shape("ShelfFace", t, "rounded", new Vector2(860, 480), new Vector2(0, -110), Color.Hex("#F6D2A8"), corner: 54f);
        for (int r = 0; r < 2; r++)
            UiKit.Shape("Board" + r, t, "rounded", new Vector2(820, 22), new Vector2(0, -40 - r * 200), Color.Hex("#C98E5E"), corner: 11f);
    }

    /// <summary>Starts the chosen moment one frame after the scene is up, so the layout is settled.</summary>
    private sealed class ShowcaseMoment : Component
    {
        public string Moment = "coin";
        private bool _tapWhenAsked;

        protected override void Update()
        {
            if (!_tapWhenAsked || ItemRewardEffectManager.instance is not { IsWaitingForClaim: true } fx) return;
            // Cleared before the click, so the claim is tapped once even though Update keeps
            // running.
            _tapWhenAsked = false;
            fx.OnClickClaim();
        }

        protected override void Start()
        {
            switch (Moment)
            {
                case "coin":
                    ItemManager.RaiseCoinWithEffect(95, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, false);
                    break;
                case "chest":
                case "claim":
                    var rewards = new List<ItemRewardModule>
                    {
                        new(ItemName.Coin, 150), new(ItemName.Ingame_Hammer, 2), new(ItemName.PreGame_Extra_Time, 1), new(ItemName.Time_Infinite_Heart, 30),
                    };
                    ItemManager.RaiseItemWithChest(rewards, EconomyScene.Current?.Hud.Chest, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, "Star Chest");
                    // Both moments open the same chest. "chest" stops at the screen waiting for a
                    // claim, while "claim" arms Update to tap it as soon as the effect asks.
                    _tapWhenAsked = Moment == "claim";
                    break;
                case "gift":
                    // Stored ahead of Open, so the value is in place when the pop-up is filled.
                    EconomyPrefs.Store.SetInt(GiftHandler.ProcessIndexKey, 3);
                    RewardUI.Instance?.Open();
                    break;
                case "lives":
                    // The losses come first, so the pop-up opens on the state they leave. An
                    // unknown moment matches no case and shows just the backdrop and the stocked
                    // scene.
                    for (int i = 0; i < 5; i++) LivesController.Instance?.LoseLife(CurrencyAction.LoseAGame);
                    OutOfLivesUI.Instance?.Open();
                    break;
            }
        }
    }
}
