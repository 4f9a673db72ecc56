/*
 * Checks small screen parts against recording or fake services: level labels, the banner height,
 * hard-level looks, sound switches, rating and privacy prompts, toasts, banner ads and the lives
 * buttons. Tests either build single objects by hand or call BuildScreens and drive the real views
 * through UIController. Results are read from what the fakes noted, such as backend.Effects,
 * Device.Vibrations, Ads.Shown and the opened addresses. Where a component reads its fields on
 * start-up, its object is kept inactive until they are set.
 */
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public class LabelsSoundAndPromptsTests : ScreensTest
{
    /// <summary>
    /// Stands in for the device's browser: it notes each address in the order asked for and opens
    /// nothing, so a test can compare the whole list.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// The recording backend and the clips are put in place before the controllers exist, so
    /// nothing they play goes unrecorded or lacks its clip. SettingController comes first; its
    /// switches are already saved when this method returns, without a frame being stepped.
    /// </summary>
    private RecordingAudioBackend StartSound()
    {
        var backend = new RecordingAudioBackend();
        Host.Audio.Backend = backend;
        GameSounds.RegisterAll(Host.Audio);
        var obj = new SceneObject("Sound");
        obj.AddComponent<SettingController>();
        obj.AddComponent<MusicController>().audioClips.AddRange(GameSounds.MusicNames);
        obj.AddComponent<VFXController>().audioClips.AddRange(GameSounds.EffectNames);
        return backend;
    }

    [Theory]
    [InlineData(0, "Level 00")]
    [InlineData(9, "Level 09")]
    [InlineData(10, "Level 10")]
    [InlineData(125, "Level 125")]
    public void Level_labels_pad_single_digits(int level, string text) => Assert.Equal(text, LevelLabel.For(level));

    /// <summary>
    /// Only whole multiples of 160 dpi count: 400 / 160 is 2.5, taken as 2, so 2 * 90 = 180 and not
    /// 225. At 480 dpi it is 3 * 90 = 270, under the cap of 0.15 * 1920 = 288. On a canvas 1000
    /// high the cap is 150 and wins.
    /// </summary>
    [Theory]
    [InlineData(320f, 1920f, 180f)]
    [InlineData(400f, 1920f, 180f)]
    [InlineData(480f, 1920f, 270f)]
    [InlineData(480f, 1000f, 150f)]
    public void The_bottom_banner_area_is_90_per_160_dpi_at_most_15_percent_of_the_canvas(float dpi, float height, float expected) =>
        Assert.Equal(expected, CalculateBottomBanner.HeightFor(dpi, height));

    /// <summary>
    /// Index 0 is the normal look, 1 hard and 2 very hard. The last row fixes the order of the
    /// checks: a level that is both takes the hard look.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 1)]
    public void A_themed_element_takes_the_look_of_the_announced_level(bool hard, bool veryHard, int theme)
    {
        if (hard) Board.Hard.Add(14);
        var obj = SceneObject.CreateUI("Themed");
        obj.AddComponent<Image>();
        var themed = obj.AddComponent<ChangeableUI>();
        themed.SpriteList = new[] { Color.White, Color.Red, Color.Blue };
        // The value -1 matches no level used here, so the wrapped board then reports no very hard
        // level.
        var board = new VeryHardBoard(Board, veryHard ? 14 : -1);
        ScreenLinks.Board = board;
        // The level number is announced to the themed elements, which ask ScreenLinks.Board how
        // hard it is; the board must be linked before this call.
        ChangeUIInGame.changeUIInGame(14);
        Assert.Equal(theme, themed.ThemeIndex);
        Assert.Equal(themed.SpriteList[theme], obj.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Passes every member through to the inner board except IsVeryHardLevel, which is true for the
    /// one level given. With 14, level 14 is very hard and 13 is not, while IsHardLevel still
    /// follows the inner board's own list. A member added to ILevelPlay needs a forward here too.
    /// </summary>
    private sealed class VeryHardBoard(FakeBoard inner, int veryHard) : ILevelPlay
    {
        public bool AnimBusy { get => inner.AnimBusy; set => inner.AnimBusy = value; }
        public bool IsComplete { get => inner.IsComplete; set => inner.IsComplete = value; }
        public int SavedStreak { get => inner.SavedStreak; set => inner.SavedStreak = value; }
        public int CurrentLevel { get => inner.CurrentLevel; set => inner.CurrentLevel = value; }
        public float? CurrentLevelLimitTime => inner.CurrentLevelLimitTime;
        public bool IsHardLevel(int level) => inner.IsHardLevel(level);
        public bool IsVeryHardLevel(int level) => level == veryHard;
        public string LevelMode(int level) => inner.LevelMode(level);
        public void StopInput() => inner.StopInput();
        public void StartInput() => inner.StartInput();
        public void ClockStop() => inner.ClockStop();
        public void ClockStart() => inner.ClockStart();
        public void ClockSetUp(float seconds) => inner.ClockSetUp(seconds);
        public void ClockRestart() => inner.ClockRestart();
        public void ClockReturnHome() => inner.ClockReturnHome();
        public int Score => inner.Score;
        public void ResetScore() => inner.ResetScore();
        public void RestartCombo() => inner.RestartCombo();
        public void RemoveBoard() => inner.RemoveBoard();
        public void Replay() => inner.Replay();
        public void CreateAndInitLevel(int level) => inner.CreateAndInitLevel(level);
        public System.Collections.IEnumerator CreateLevelCrt(int level) => inner.CreateLevelCrt(level);
        public void EndLevelTransition(Action? onEndLevel) => inner.EndLevelTransition(onEndLevel);
        public void CheckUnlockPreGame() => inner.CheckUnlockPreGame();
        public void CheckUnlockInGame() => inner.CheckUnlockInGame();
        public int PreGameCount(PreGameBooster booster) => inner.PreGameCount(booster);
        public void PreGameChange(PreGameBooster booster, int change) => inner.PreGameChange(booster, change);
        public double PreGameUnlimitedSecondsLeft(PreGameBooster booster) => inner.PreGameUnlimitedSecondsLeft(booster);
        public bool UnlimitedTimersLoaded => inner.UnlimitedTimersLoaded;
        public int PreGameUnlockLevel(PreGameBooster booster) => inner.PreGameUnlockLevel(booster);
        public void OpenBoosterPurchase(int code) => inner.OpenBoosterPurchase(code);
        public void ContinueByTime(bool video) => inner.ContinueByTime(video);
        public void ContinueByShuffle(bool video) => inner.ContinueByShuffle(video);
    }

    [Fact]
    public void Every_clip_name_the_game_asks_for_has_a_short_sound_and_the_music_loops()
    {
        StartSound();
        foreach (var name in GameSounds.EffectNames)
        {
            var clip = Host.Audio.Clips.Get(name);
            Assert.NotNull(clip);
            // Lengths are in seconds. The lower limit catches an empty clip and the upper one an
            // effect that drags on; samples must stay within -1 to 1, the full range of a float
            // signal.
            Assert.InRange(clip!.Length, 0.03f, 1.6f);
            Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        }
        // Each music clip must last 8 seconds, compared to two decimals.
        foreach (var name in GameSounds.MusicNames) Assert.Equal(8f, Host.Audio.Clips.Get(name)!.Length, 2);
    }

    [Fact]
    public void First_start_creates_the_three_switches_on_and_the_crossed_keys_switch_music_and_effects()
    {
        var backend = StartSound();
        // The fallback of -1 tells a key that was never written from one saved as 0, so a 1 here
        // proves the start-up stored it.
        Assert.Equal(1, Settings.GetInt(SettingController.SoundKey, -1));
        Assert.Equal(1, Settings.GetInt(SettingController.MusicKey, -1));
        Assert.Equal(1, Settings.GetInt(SettingController.VibrationKey, -1));

        var settings = SettingController.Instance!;
        // The names are crossed: this flip writes "musicSetting", and that key silences the
        // effects, while the background music still plays. "soundSetting" is the key that governs
        // the music, as the next test shows. Keep the pairing when changing either controller, or
        // saved choices would switch the wrong thing.
        settings.flipMusicSetting();
        Assert.Equal(0, Settings.GetInt("musicSetting", -1));
        VFXController.playVFX("win", 0f);
        MusicController.playMusic("Background_Game");
        Assert.Empty(backend.Effects);
        Assert.Contains(backend.Calls, c => c.Action == "PlayMusic" && c.Clip == "Background_Game");
    }

    [Fact]
    public void Music_switched_off_pauses_and_switched_on_restarts_the_music_last_asked_for()
    {
        var backend = StartSound();
        var ui = BuildScreens();
        MusicController.playMusic("Background_Game");
        ui.openAffect("SettingHomeUI");
        var view = ui.getUIItem("SettingHomeUI")!.GetComponent<SettingUI>()!;
        // The sound button turns "soundSetting" to 0, which pauses the music, and swaps the normal
        // icon for the muted one.
        view.clickOnSoundButton();
        Assert.Equal(0, Settings.GetInt("soundSetting", -1));
        Assert.Contains(backend.Calls, c => c.Action == "PauseMusic");
        Assert.False(view.sound!.ActiveSelf);
        Assert.True(view.soundMuter!.ActiveSelf);

        // Asked for while the music is off, so it must be remembered without being heard. Clearing
        // the calls leaves only what the next click causes, and Single then demands exactly one
        // start, of this later track.
        MusicController.playMusic("BackGround_Finish");
        backend.Calls.Clear();
        view.clickOnSoundButton();
        Assert.Equal("BackGround_Finish", backend.Calls.Single(c => c.Action == "PlayMusic").Clip);
    }

    [Fact]
    public void A_delayed_effect_plays_after_its_delay_and_nothing_is_scheduled_while_effects_are_off()
    {
        var backend = StartSound();
        VFXController.playVFX("SFX_Ingame_Pre_Confetti", 0.2f);
        // At 0.15 s the 0.2 s delay has not run out; the next 0.1 s brings the total to 0.25 s and
        // the effect has played once.
        Step(0.15f);
        Assert.Empty(backend.Effects);
        Step(0.1f);
        Assert.Equal(new[] { "SFX_Ingame_Pre_Confetti" }, backend.Effects);

        // Effects are off only at the moment "win" is asked for and are on again before its delay
        // could end. It must still stay silent, so the switch is read when the effect is requested
        // and not when it is due.
        SettingController.Instance!.flipMusicSetting();
        VFXController.playVFX("win", 0.2f);
        SettingController.Instance.flipMusicSetting();
        Step(0.5f);
        Assert.Single(backend.Effects);
    }

    [Fact]
    public void Buttons_vibrate_only_while_vibration_is_on_and_still_click_with_effects_on()
    {
        var backend = StartSound();
        var ui = BuildScreens();
        ui.openAffect("HomeUI");
        Host.StepFrames(1);
        var settingsButton = ui.getUIItem("HomeUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == "Settings")!;
        // Invoking OnClick skips the pointer, so only the button's own reaction is tested: one
        // vibration and one click sound.
        settingsButton.OnClick.Invoke();
        Assert.Contains(ButtonController.PressVibration, Device.Vibrations);
        Assert.Contains("SFX_UI_Button", backend.Effects);

        // With vibration off the count must stand still, while the second press still adds a click
        // sound, making two in all.
        var before = Device.Vibrations.Count;
        SettingController.Instance!.flipVibrationSetting();
        settingsButton.OnClick.Invoke();
        Assert.Equal(before, Device.Vibrations.Count);
        Assert.Equal(2, backend.Effects.Count(e => e == "SFX_UI_Button"));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void Rating_above_three_opens_the_fixed_https_store_page_and_every_rate_closes_the_prompt(int stars, bool opens)
    {
        var opener = new RecordingOpener();
        Device.UrlOpener = opener;
        var ui = BuildScreens();
        ui.clickOnRatingUI();
        Step(0.5f);
        var rating = ui.getUIItem("RatingUI")!.GetComponent<RatingUI>()!;
        // Zero stands for pressing rate without choosing a star; that closes the prompt and opens
        // nothing, just as three stars do.
        if (stars > 0) rating.clickOnStar(stars);
        rating.clickOnRate();
        Step(0.3f);
        Assert.Equal(opens ? new[] { GameLinks.StorePage } : Array.Empty<string>(), opener.Opened);
        Assert.False(ui.IsShown("RatingUI"));
        Assert.StartsWith("https://", GameLinks.StorePage);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(4, 4, true)]
    public void The_star_rating_pop_up_lights_the_stars_up_to_the_one_pressed_and_shows_ok(int pressed, int lit, bool ok)
    {
        Host.StepFrames(1);
        var root = SceneObject.CreateUI("PopupRate");
        // Kept off while it is built, so the pop-up starts only when its five stars, container and
        // OK button are all in place.
        root.SetActive(false);
        var container = SceneObject.CreateUI("Stars", root.Transform);
        var stars = new List<RateStar>();
        for (int i = 0; i < 5; i++)
        {
            var star = SceneObject.CreateUI("Star" + i, container.Transform);
            // The image is added first and handed over in the initializer, so RateStar already has
            // it when it is attached.
            stars.Add(star.AddComponent(new RateStar { iStar = star.AddComponent<Image>() }));
        }
        var okButton = SceneObject.CreateUI("Ok", root.Transform);
        var popup = root.AddComponent(new PopupRate { StarContainer = container, bOk = okButton });
        root.SetActive(true);
        Assert.Equal(5, popup.RateStars.Count);
        Assert.False(okButton.ActiveSelf);
        // Stars are counted from 1 but the list from 0: pressing 4 invokes stars[3], which lights
        // stars 0 to 3 and shows OK.
        if (pressed > 0) stars[pressed - 1].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(lit, popup.Star);
        Assert.Equal(lit, stars.Count(s => s.iStar!.Enabled));
        Assert.Equal(ok, okButton.ActiveSelf);
        // Closing and showing the pop-up again must forget the earlier choice, so Star is back to
        // 0 for the next use.
        popup.Close();
        root.SetActive(true);
        Assert.Equal(0, popup.Star);
    }

    [Fact]
    public void The_privacy_notice_opens_inside_the_game_and_only_the_update_download_opens_an_address()
    {
        var opener = new RecordingOpener();
        Device.UrlOpener = opener;
        var ui = BuildScreens();
        ui.openAffect("SettingHomeUI");
        ui.getUIItem("SettingHomeUI")!.GetComponent<SettingUI>()!.openPrivacy();
        Step(0.5f);
        Assert.True(ui.IsShown(PrivacyScreen.Name));
        // Finding the text in a label proves that the notice itself is shown, not just an empty
        // screen with the right name.
        Assert.Contains(ui.getUIItem(PrivacyScreen.Name)!.GetComponentsInChildren<Label>(), l => l.Text.Contains("this device", StringComparison.Ordinal));
        ui.openAffect("UpdateUI");
        ui.getUIItem("UpdateUI")!.GetComponent<UpdateController>()!.clickOnDownload();
        // The list is checked after both actions, so a single entry also proves that the privacy
        // button opened no address.
        Assert.Equal(new[] { GameLinks.StorePage }, opener.Opened);
        Assert.All(opener.Opened, u => Assert.StartsWith("https://", u));
        Assert.True(ui.IsShown("UpdateUI"));
    }

    [Fact]
    public void A_second_toast_replaces_the_first_and_stays_its_own_two_seconds()
    {
        BuildScreens();
        var toast = FakeToast.instance!;
        FakeToast.ShowToast("one");
        // "two" starts 1 s in. Had the first toast's timer kept running, it would end at 2 s and
        // fade the new text early.
        Step(1f);
        FakeToast.ShowToast("two");
        Assert.Equal("two", toast.text!.Text);
        // At 3 s "two" is exactly two seconds old and still fully visible; 0.6 s more is enough
        // for the fade to finish.
        Step(2f);
        Assert.Equal(1f, toast.canvasGroup!.Alpha, 2);
        Step(0.6f);
        Assert.Equal(0f, toast.canvasGroup.Alpha, 2);
    }

    [Fact]
    public void Two_banner_screens_in_a_row_ask_for_the_banner_once_and_hiding_one_clears_the_flag()
    {
        // The flag is static and outlives a test, so it is cleared before the first banner object
        // is made.
        adBannerControl.isBannerOn = false;
        var a = new SceneObject("A");
        a.AddComponent<BannerUIEnable>();
        var b = new SceneObject("B");
        b.AddComponent<BannerUIEnable>();
        // The first object asks for the banner and sets the flag; the second finds it set and does
        // not ask again.
        Assert.Single(Ads.Shown, s => s == "banner");
        a.SetActive(false);
        Assert.False(adBannerControl.isBannerOn);
    }

    [Fact]
    public void With_ads_removed_no_banner_is_asked_for_and_the_ads_unit_hears_it()
    {
        adBannerControl.isBannerOn = false;
        // The purchase is saved before the component is added, because adding it to an active
        // object is what would ask for the banner.
        Settings.SetInt("VIP", 1);
        new SceneObject("A").AddComponent<BannerUIEnable>();
        Assert.DoesNotContain("banner", Ads.Shown);
        Assert.True(Ads.IsRemoveAds);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_warning_mark_shows_from_level_11(int level, bool shown)
    {
        Board.CurrentLevel = level;
        var holder = new SceneObject("Holder");
        // The mark can be assigned only after AddComponent, so the holder stays off until then and
        // activation does the level check. Levels 10 and 11 sit on either side of the limit.
        holder.SetActive(false);
        var mark = new SceneObject("Mark", holder.Transform);
        holder.AddComponent<WarningSign>().warningSign = mark;
        holder.SetActive(true);
        Assert.Equal(shown, mark.ActiveSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_lives_buttons_show_only_while_a_life_is_missing(int lives, bool shown)
    {
        // The economy objects exist before the pop-up is switched on, since CheckLive compares the
        // lives at that moment. With 4 lives one is missing and both buttons show; with 5 the
        // player is full and both are hidden.
        var economy = new SceneObject("Economy");
        economy.AddComponent<ItemManager>();
        economy.AddComponent<LivesController>().currentLives = lives;
        var popUp = new SceneObject("LivesPopUp");
        popUp.SetActive(false);
        var check = popUp.AddComponent<CheckLive>();
        check.buyLiveButton = new SceneObject("Buy", popUp.Transform);
        check.watchAdsLiveButton = new SceneObject("Watch", popUp.Transform);
        popUp.SetActive(true);
        Assert.Equal(shown, check.buyLiveButton.ActiveSelf);
        Assert.Equal(shown, check.watchAdsLiveButton.ActiveSelf);
    }
}
