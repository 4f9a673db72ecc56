/*
 * Draws one chosen shop-related screen with seeded player data and saves it as a picture. Run
 * reads the options, opens a window on a temporary data folder, and writes the settings before the
 * services and the game scene are built on that host. It then opens the wanted screen through the
 * UI controller, running frames where a step needs the one before it to settle. Shots.Finish draws
 * the remaining frames, saves the file, deletes the folder and gives the exit code.
 */
using Engine;
using Game;
using Game.Play;
using Game.Screens;
using Game.Services;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Draws the shop's screens in a window and saves a screenshot.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- shopshots --screen shop|more|ingame|RemoveAdsUI|PiggyBankUI|StarterPackUI|TravelDealUI|FestivalDealUI|travelbought|sandbox [--bank N] [--sale] --frames 120 --out FILE</c></remarks>
public static class ShopShots
{
    /// <summary>
    /// Returns 1 without a display, otherwise what Shots.Finish returns. Every option except --sale
    /// must be followed by its value, and the numbers must parse or the run ends in an exception.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 120, bank = 1800;
        string output = "shop.png", screen = "shop";
        int width = 540, height = 960;
        bool sale = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Reading a value moves i past it, so a value is never taken for an option. Words
            // matching no case are skipped.
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--out": output = args[++i]; break;
                case "--size": (width, height) = Shots.ParseSize(args[++i]); break;
                case "--screen": screen = args[++i]; break;
                case "--bank": bank = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--sale": sale = true; break;
            }
        }
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        // A fresh GUID gives each run its own empty folder, so earlier saves cannot change the
        // picture.
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-shopshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data, ScreenWidth = width, ScreenHeight = height });
        var settings = StoredSettings.For(host);
        settings.SetInt(PiggyBank.Key, bank);
        settings.SetInt(LocalConsentService.AnswerKey, 1);
        // A player at level 12 met the home features' first-time tutorials on the way.
        foreach (var f in HomeButtonControl.Features) settings.SetInt("show" + f.Name + "Tutorial", 1);
        if (sale)
        {
            // The sale runs from yesterday to three days ahead, so today lies inside it whenever
            // this runs: on 10 May it is 09/05 to 13/05. The invariant culture keeps the slashes,
            // which other cultures may replace with their own separator.
            var today = DateTime.Now.Date;
            settings.SetString("general_config", "{\"sale_event_config\":[{\"date_start\":\"" + today.AddDays(-1).ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture)
                + "\",\"date_end\":\"" + today.AddDays(3).ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture)
                + "\",\"product_ids\":[\"" + AppIdentity.PackageId + ".basicpack\"],\"multiplier\":2}]}");
        }
        var options = ServicesOptions.Load(host);
        ServicesSetup.Create(host, options, new ServicesOverrides());
        // The sandbox store replaces the one in use after the services are set up and before the
        // scene is built. Its dialog is created ahead of the scene, so it is marked to outlive
        // scene loads.
        if (screen == "sandbox")
        {
            var dialog = new SceneObject("SandboxStore").AddComponent<SandboxPurchaseDialog>();
            SceneObject.DontDestroyOnLoad(dialog.SceneObject);
            SandboxPurchaseView.Create(dialog);
            TolInAppPurchase.Store = new SandboxStore(new EngineSettings(settings), dialog);
        }
        GameEntry.BuildGameSceneInto(host);
        SessionController.CurrentLevel = 12;
        ItemManager.SetItemValue(ItemName.Coin, 1250);
        ItemManager.SyncShownValue(ItemName.Coin);
        var ui = UIController.Instance!;
        // Lets the new scene run before its screens are switched.
        host.RunFrames(10);
        switch (screen)
        {
            case "shop" or "more":
                ui.hiddenAffect("GameUI");
                ui.openAffect("HomeUI");
                ui.openAffect("BottomLayer");
                host.RunFrames(20);
                HomeLinks.ShowTab(0);
                if (screen == "more")
                {
                    // The offers are expanded only after the shop tab has had 60 frames to come
                    // up.
                    host.RunFrames(60);
                    foreach (var m in ui.getUIItem("HomeUI")!.GetComponentsInChildren<MoreOfferShop>()) m.clickOnShowMoreOffer();
                }
                break;
            case "ingame":
                ui.openAffect("GameUI");
                ui.clickOnShopButton(IAP_Position.ingame_booster);
                break;
            case "sandbox":
                ui.hiddenAffect("GameUI");
                ui.openAffect("HomeUI");
                ui.openAffect("BottomLayer");
                host.RunFrames(20);
                HomeLinks.ShowTab(0);
                host.RunFrames(30);
                // Starts a purchase and does not wait for its outcome; the frames in Shots.Finish
                // show what it brings up.
                TolInAppPurchase.BuyProduct(IAPProductIDName.megapack, IAP_Show_Type.shop, IAP_Position.home_icon, "shot");
                break;
            case "travelbought":
                // A travel pack as the store delivers it: the pop-up closes under the chest screen.
                ui.hiddenAffect("GameUI");
                ui.openAffect("HomeUI");
                ui.openAffect("BottomLayer");
                ui.bubbleOpenAffect("TravelDealUI");
                host.RunFrames(30);
                // Recording and then delivering the pack by hand gives its contents without going
                // through BuyProduct.
                PurchaseLedger.Record("shot", IAPProductIDName.traveldeal3, "", 1);
                PurchaseLedger.DeliverAll();
                ShopLinks.CloseTravelDeal();
                break;
            case "prize":
                ui.hiddenAffect("GameUI");
                ui.openAffect("HomeUI");
                ShopController.Instance!.gain1Prize("ingame_hammer", CurrencyAction.InAppPurchase, CurrencyActionType.Reward);
                break;
            case "levelcomplete":
                ui.openAffect("GameUI");
                ui.openAffect("LevelCompleteUI");
                host.RunFrames(30);
                // Switches the pack list on directly, after 30 frames of the level-complete
                // screen.
                ui.getUIItem("LevelCompleteUI")!.GetComponent<LevelComplete>()!.scrollViewPack!.SetActive(true);
                break;
            // Any other name is opened as a UI item over the home screen, so PiggyBankUI goes
            // straight to bubbleOpenAffect; only StarterPackUI has its own click handler.
            default:
                ui.hiddenAffect("GameUI");
                ui.openAffect("HomeUI");
                ui.openAffect("BottomLayer");
                if (screen == "StarterPackUI") ui.clickOnStarterPackUI(false);
                else ui.bubbleOpenAffect(screen);
                break;
        }
        // The frame count starts here, on top of those already run: "more" has drawn 10 + 20 + 60
        // = 90, so the default 120 saves frame 210.
        return Shots.Finish(host, frames, output, data);
    }
}
