/*
 * Boots the game on damaged or unwritable data and interrupts a rewarded video, then checks that
 * play goes on and no progress is lost. The first two tests prepare the data folder before the
 * boot, because the game reads it while starting. The third plays into a level with local ads and
 * disturbs the video while it is on screen. Results are read from the running game and, after the
 * damaged boot, also from the files on disk through new readers.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Screens;

/// <summary>The booted game as a player meets it when its services misbehave: damaged files and ads that get
/// interrupted.</summary>
public sealed class ServicesUnderFaultsRunTests : GameRunTest
{
    private static SceneObject Button(UIController ui, string screen, string name) =>
        ui.getUIItem(screen)!.GetComponentsInChildren<Button>().Find(b => b.Name == name)?.SceneObject
        ?? throw new InvalidOperationException(name + " not shown on " + screen);

    private void WriteDataFile(string name, string text)
    {
        // The folder may not exist before the boot; creating one that is already there does
        // nothing.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, name), text);
    }

    [Fact]
    public void The_game_boots_home_with_every_good_value_from_a_folder_of_damaged_services_files_and_one_bad_settings_row()
    {
        var errors = new List<string>();
        void OnError(LogLevel level, string text) { if (level == LogLevel.Error) lock (errors) errors.Add(text); }
        // Subscribed before the boot so that errors logged during loading are caught, and removed
        // in the finally block because the event is static.
        Log.Written += OnError;
        try { BootFromDamagedFolder(errors); }
        finally { Log.Written -= OnError; }
    }

    private void BootFromDamagedFolder(List<string> errors)
    {
        // This value is intact among the damaged ones: its amount of 1234 must come back as the
        // coin balance.
        const string Inventory = "{\"items\":[{\"name\":2,\"amount\":1234,\"unlocked\":[]}]}";
        var seed = new SettingsStore(DataDir);
        seed.SetInt(Loading.FirstTimeKey, 0);
        seed.SetInt("StarterPackSold", 1);
        // The stored level counts from zero, so 11 is played as level 12.
        seed.SetInt("currentLevel", 11);
        seed.SetInt(LocalConsentService.AnswerKey, 1);
        seed.SetString(ItemManager.SaveKey, Inventory);
        seed.SetString("general_config", "{\"loading_config\": oops");
        seed.SetString("ads_config", "[1,2");
        seed.SetString(TolAds.SaveDataKey, "{\"BannerCount\": nope}");
        // Saving first creates the database and its settings table, which the direct insert below
        // needs.
        Assert.True(seed.Save());
        // Without pooling, disposing the connection closes the file, so no handle stays open when
        // the game starts to use it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={seed.FilePath};Pooling=False"))
        {
            connection.Open();
            using var bad = connection.CreateCommand();
            // 99999999999 is above the int limit of 2147483647, so SetInt could not store it and
            // the row is written with SQL.
            bad.CommandText = "INSERT INTO settings VALUES('Streak', 0, 99999999999)";
            bad.ExecuteNonQuery();
        }
        WriteDataFile(LocalNotificationCenter.FileName, "{\"items\":null}");
        WriteDataFile(ServicesOptions.OverrideFileName, "{\"units\": [\"TolAds\",");
        WriteDataFile(LocalRemoteConfigService.FileName, "\u0000\u0001 not a configuration");
        // A folder takes the name of the analytics file, so that file can't be opened for writing.
        Directory.CreateDirectory(Path.Combine(DataDir, AnalyticsLog.FileName));

        // Consent and dependencies are answered by fakes, but the remote configuration is the real
        // local service, so it does read the damaged file.
        GameEntry.Start(Host, [], new ServicesOverrides
        {
            Analytics = Analytics, Consent = new FakeConsent(true), Dependencies = new AnsweredDependencies("Available"),
            RemoteConfig = () => new SettledRemoteConfig(new LocalRemoteConfigService(DataDir)),
        });
        // Loading is over once its scene is gone and the controller exists; either one alone could
        // hold too early.
        StepUntil(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance != null, 30f, "the end of loading");
        var ui = UIController.Instance!;
        Step(1f);

        Assert.True(ui.IsShown("HomeUI"));
        Assert.Equal(12, SessionController.CurrentLevel);
        Assert.Equal(1234, ItemManager.GetItemValue(ItemName.Coin));
        Assert.NotNull(TolGame.Get<TolAds>());
        // The stored general_config can't be parsed, so the value in use must equal the one in the
        // shipped resource after the same normalising.
        Assert.NotNull(TolGame.Get<TolNotification>());
        Assert.Equal(Json.FromJson<GeneralConfig>(Host.Assets.Resources.LoadText("config/general_config"))!.Normalized().time_combostart,
            GeneralConfigHandler.Instance!.generalConfig.time_combostart);
        StepUntil(() => TolGame.Get<TolAds>()!.HaveReadyRewardVideo, 10f, "ads from the shipped configuration");

        // A new store reads what is on disk. The damaged config text is still there, and the
        // unreadable ad data is kept under a key with an ".unreadable." suffix.
        var saved = new SettingsStore(DataDir);
        Assert.Equal("{\"loading_config\": oops", saved.GetString("general_config"));
        Assert.Contains(saved.Keys, k => k.StartsWith(TolAds.SaveDataKey + ".unreadable.", StringComparison.Ordinal));
        Assert.NotEmpty(new LocalNotificationCenter(DataDir, _ => { }).Pending);
        Assert.Single(Directory.GetFiles(DataDir, ServicesOptions.OverrideFileName + ".unreadable-*"));
        lock (errors) Assert.DoesNotContain(errors, e => e.Contains("Load level data"));
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={saved.FilePath};Pooling=False"))
        {
            connection.Open();
            using var read = connection.CreateCommand();
            // Read with SQL as a long, to show that the boot left the out-of-range number as it
            // was and did not cut or replace it.
            read.CommandText = "SELECT value FROM settings WHERE key = 'Streak'";
            Assert.Equal(99999999999L, read.ExecuteScalar());
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_still_boots_home_with_its_progress_and_tells_the_player()
    {
        var seed = new SettingsStore(DataDir);
        seed.SetInt(Loading.FirstTimeKey, 0);
        seed.SetInt("StarterPackSold", 1);
        seed.SetInt("currentLevel", 6);
        Assert.True(seed.Save());
        seed.Close();
        // SQLite creates a file of this name when it starts a write in its rollback journal mode.
        // A folder in its place makes writing fail, while the saved data can still be read.
        Directory.CreateDirectory(seed.FilePath + "-journal");

        var ui = Boot();
        Step(0.5f);

        Assert.True(ui.IsShown("HomeUI"));
        Assert.Equal(7, SessionController.CurrentLevel);
        Assert.Contains(Device.ToastHistory, t => t.Contains("can't be saved"));
        // The save must not have been renamed or copied aside. GetFiles lists no folders, so the
        // journal folder doesn't count.
        Assert.Equal([seed.FilePath!], Directory.GetFiles(DataDir, SettingsStore.FileName + "*"));
    }

    [Fact]
    public void A_placeholder_rewarded_video_pauses_the_level_and_pays_once_whatever_arrives_during_it()
    {
        var screen = BootWithLocalAds(storedLevel: 8);
        var ui = UIController.Instance!;
        var ads = TolGame.Get<TolAds>()!;

        Press(Button(ui, "HomeUI", "PlayButton"));
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
        var clock = Game.Play.Clock.Instance!;
        clock.startCount();
        var started = clock.getTime();
        Step(2f);
        Assert.True(clock.getTime() < started - 1f, "the level clock runs before the video");
        var clicks = 0;
        TolAdsEventListener.OnRewardVideoClickAction += () => clicks++;

        // As a locked shelf's offer does: a rewarded video in the middle of a running level.
        int paid = 0, noAds = 0;
        EconomyLinks.Services.ShowRewardVideo(() => paid++, () => noAds++, nameof(ActionShowAds.RemoveLock));
        StepUntil(() => screen.IsShowing, 3f, "the video");
        // Read once the video is showing; the clock must still hold exactly this value after all
        // the steps below.
        var frozenAt = clock.getTime();

        Step(1f);
        // From here the video is disturbed in four ways: an ad request, a loss and return of
        // focus, a second video request and a click.
        ads.RequestAdsOnUserAction();
        Host.Application.SetFocus(false);
        Step(0.5f);
        Host.Application.SetFocus(true);
        // The second request comes while the first video is open, so it must end in the no-ads
        // callback, which gives noAds its one count.
        EconomyLinks.Services.ShowRewardVideo(() => paid++, () => noAds++, nameof(ActionShowAds.FreeTime));
        screen.Click();
        StepUntil(() => screen.Watched, screen.Duration + 2f, "the end of the video");
        Step(1f);

        Assert.Equal(frozenAt, clock.getTime());
        Assert.Null(LevelController.Instance!.Outcome);
        // Watching to the end doesn't pay yet; the reward comes after the video is closed.
        Assert.Equal(0, paid);
        Assert.Equal(1, clicks);
        screen.Close();
        Step(1.5f);

        Assert.Equal(1, paid);
        Assert.Equal(1, noAds);
        Assert.True(clock.getTime() < frozenAt - 1f, "the level clock runs again after the video");
        Assert.Equal(1, Host.Time.TimeScale);
        // Two more seconds would reveal a late second payment.
        Step(2f);
        Assert.Equal(1, paid);
    }
}
