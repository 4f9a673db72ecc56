/*
 * Drives the booted game through its screens and checks the pieces around the board: hard-level
 * looks, the collectible counter and remove-ads button, asset loading, pooled bursts and booster
 * locks. Most tests boot with BootAtLevel, and those that need a dealt board go on through
 * PlayFromHome. The rest call controllers directly, then step the host so that routines and
 * callbacks can run before the result is read. Saved values and the RemoveAdsCounts hook are
 * shared with the game, so their timing relative to the boot or the call matters.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game.Tests.Screens;

/// <summary>The board's interface pieces, the hard looks, the asset service's loaders and the reward bursts in the booted game.</summary>
public class BoardPiecesRunTests : GameRunTest
{
    /// <summary>
    /// Marks each feature tutorial as seen before booting, so that none of them stands between the
    /// test and the home screen.
    /// </summary>
    private UIController BootAtLevel(int level)
    {
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        var ui = BootReturningAt(level);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    /// <summary>
    /// Expects home to be showing and returns only when the board is dealt, built and no longer
    /// animating, so a caller can act on it at once. The button is found by object name; an unknown
    /// name yields null and the press fails.
    /// </summary>
    private void PlayFromHome(UIController ui, string playButton = "PlayButton")
    {
        var home = ui.getUIItem("HomeUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == playButton)!;
        Press(home.SceneObject);
        Step(0.6f);
        Assert.True(ui.IsShown("LevelStartUI"));
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(40, false)]
    public void Hard_and_very_hard_levels_dress_the_home_play_button_and_the_level_start_in_their_own_look(int level, bool hard)
    {
        // Level 40 passes only if isHardLevel is false and isVeryHardLevel is true, which guards
        // the test data against a change in the level rules.
        Assert.Equal(hard, SessionController.isHardLevel(level) || !SessionController.isVeryHardLevel(level));
        var ui = BootAtLevel(level);
        var button = SceneObject.FindFirst<HardButton>(includeInactive: true)!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        // The looks are compared as colours: the fields named as sprites hold the value that the
        // button's Color must take.
        Assert.Equal(hard ? button.hardSprite : button.veryHardSprite, button.startButton!.Color);
        Assert.Equal(hard, button.hardText!.ActiveSelf);
        Assert.Equal(!hard, button.veryHardText!.ActiveSelf);

        Press(button.SceneObject);
        Step(0.6f);
        Assert.True(ui.IsShown("LevelStartUI"));
        var look = ui.getUIItem("LevelStartUI")!.GetComponentInChildren<HardLevel>()!;
        Assert.True(look.SceneObject.ActiveInHierarchy);
        Assert.Equal(hard ? look.hardLevelPanel : look.veryHardLevelPanel, look.levelPanel!.Color);
        Assert.Equal(hard ? look.hardExitButton : look.veryHardExitButton, look.exitButton!.Color);
        Assert.Equal(hard ? HardLevel.HardSkin : HardLevel.SuperHardSkin, look.saleTagAnim!.Skin);
        Assert.Equal(hard, look.hardLevelText!.ActiveSelf);
        Assert.Equal(!hard, look.veryHardLevelText!.ActiveSelf);

        // On the board, the level screen's themed pause button takes the level's look too.
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding, 15f, "the board");
        var theme = ChangeUIInGame.Instance!;
        Assert.True(theme.SceneObject.ActiveInHierarchy);
        var pause = Assert.Single(theme.changeableUIs);
        // Theme index 1 is the hard look and 2 the very hard one; the next check uses the same
        // index to pick the expected entry from SpriteList.
        Assert.Equal(hard ? 1 : 2, pause.ThemeIndex);
        Assert.Equal(pause.SpriteList[pause.ThemeIndex], pause.img!.Color);
    }

    [Fact]
    public void The_shared_close_button_gets_its_own_colour_back_when_the_hard_look_goes()
    {
        var ui = BootAtLevel(15);
        var look = ui.getUIItem("LevelStartUI")!.GetComponentInChildren<HardLevel>(includeInactive: true)!;
        // Read before the level start screen is first opened, while the button still wears its own
        // colour. The inactive search above is needed because the panel is hidden at this point.
        var normal = look.exitButton!.Color;
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Assert.Equal(look.hardExitButton, look.exitButton.Color);
        ui.clickOnExitStartGameHomeUI();
        Step(0.6f);
        Assert.Equal(normal, look.exitButton.Color);
    }

    [Fact]
    public void A_level_without_collectibles_shows_the_remove_ads_button_once_enough_interstitials_were_seen_and_it_opens_the_offer()
    {
        // The first number is the interstitials seen and the second the count to reach: 6 against
        // 5 brings the button up. It is set before the boot so that the level sees it from the
        // start.
        HomeSeams.RemoveAdsCounts = () => (6, 5, 0);
        var ui = BootAtLevel(5);
        PlayFromHome(ui);
        var board = LevelController.Instance!;
        Assert.Equal(0, board.collectibles);
        Assert.True(board.removeAdsButton!.ActiveInHierarchy);
        Assert.False(board.collectibleHolder!.ActiveSelf);

        Press(board.removeAdsButton);
        Step(0.6f);
        Assert.True(ui.IsShown("RemoveAdsUI"));
        // Opening the offer must stop the level clock, or the player would lose time while reading
        // it.
        Assert.False(Game.Play.Clock.Instance!.counting);
    }

    /// <summary>
    /// In the second row 4 shown against 5 needed gives no offer, and in the last row two
    /// collectibles win over an offer that 6 shown would otherwise allow.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6, 0, true, false)]   // ads seen often enough: the offer
    [InlineData(0, 0, 4, 0, false, false)]  // too few interstitials
    [InlineData(0, 1, 6, 0, false, false)]  // ads already removed
    [InlineData(2, 0, 6, 2, false, true)]   // collectibles take the place of the offer
    public void The_collectible_counter_and_the_remove_ads_button_take_turns(int collectibles, int vip, long shown, int expected, bool offer, bool counter)
    {
        HomeSeams.RemoveAdsCounts = () => (shown, 5, 0);
        BootAtLevel(5);
        // Set after the boot but before setCollectible, which has to take the current value into
        // account when it chooses between button and counter.
        Settings.SetInt("VIP", vip);
        var board = LevelController.Instance!;
        // A leftover text is planted so that the later check for "0" proves that setCollectible
        // resets the label and doesn't just find it that way.
        board.collectibleHolder!.GetComponentInChildren<Label>(includeInactive: true)!.Text = "3";
        board.setCollectible(collectibles);
        Assert.Equal(expected, board.collectibles);
        Assert.Equal(offer, board.removeAdsButton!.ActiveSelf);
        Assert.Equal(counter, board.collectibleHolder.ActiveSelf);
        if (counter) Assert.Equal("0", board.collectibleHolder.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void A_finished_collectible_track_leaves_the_level_without_collectibles()
    {
        // Walks over the edge of the last track: at index 24, 14 collected still leaves the level
        // its 2 collectibles, while 15 finishes the track and the same call gives 0. The settings
        // change between calls without a reboot, so setCollectible must read them afresh.
        BootAtLevel(5);
        Settings.SetInt("currentCollectibleIndex", 24);
        var board = LevelController.Instance!;
        Settings.SetInt("currentCollected", 14);
        board.setCollectible(2);
        Assert.Equal(2, board.collectibles);
        Settings.SetInt("currentCollected", 15);
        board.setCollectible(2);
        Assert.Equal(0, board.collectibles);
        Assert.False(board.collectibleHolder!.ActiveSelf);
    }

    [Fact]
    public void The_shuffle_plays_the_board_sparkle()
    {
        var ui = BootAtLevel(5);
        PlayFromHome(ui);
        var board = LevelController.Instance!;
        var sparkle = board.psShuffleBoard!;
        // The zero count first shows that the particles seen later come from the shuffle and were
        // not already there.
        Assert.Equal(0, sparkle.ParticleCount);
        // Runs the shuffle routine directly on the board, so the test needs no booster in stock
        // and no button press.
        board.StartRoutine(board.shuffleHandle());
        Step(0.1f);
        Assert.True(sparkle.ParticleCount > 0);
    }

    [Fact]
    public void The_asset_service_hands_out_templates_releases_positioned_copies_and_catalogues_goods_by_label()
    {
        BootAtLevel(5);
        var content = ContentController.Instance!;
        Template? shelf = null;
        content.GetTemplate("Shelf", t => shelf = t);
        var errors = new List<string>();
        // Keeps errors only. It is a named function so that the same handler can be removed again
        // below.
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += Listen;
        // Tells a callback that brought null from one that never ran, since both leave the
        // template variable null.
        bool missingAnswered = false;
        Template? missing = null;
        content.GetTemplate("NoSuchTemplate", t => { missing = t; missingAnswered = true; });
        Step(0.1f);
        // Log.Written is a static event, so a handler left on it would go on collecting messages
        // after this test.
        Log.Written -= Listen;
        Assert.Same(Host.Assets.Find("Shelf"), shelf);
        Assert.True(missingAnswered);
        Assert.Null(missing);
        Assert.Contains(errors, e => e.EndsWith("NoSuchTemplate", StringComparison.Ordinal));

        SceneObject? copy = null;
        content.GetItem("Shelf", new Vector3(50, 0, 0), o => copy = o);
        Step(0.1f);
        var cleaner = copy!.GetComponent<MemoryCleaner>()!;
        Assert.Equal("Shelf", cleaner.AssetReference);
        (string, MemoryCleaner)? released = null;
        // The handler has to be attached before the destroy, because the release is announced
        // through this event. The short step afterwards lets the destruction go through before the
        // result is checked.
        cleaner.Destroyed += (key, c) => released = (key, c);
        SceneObject.Destroy(copy);
        Step(0.05f);
        // Compares both halves of the pair: the key the copy was made from and the very component
        // that announced the release.
        Assert.Equal(("Shelf", cleaner), released);
        Assert.False(copy.IsAlive);

        // The expected number comes from the asset locations and not from a constant, so adding a
        // labelled obstacle doesn't break the test.
        int labelled = Host.Assets.ListLocations(ContentController.obstacleLabel).Keys.Count;
        var seen = new List<string>();
        var all = content.LoadObstacle(o => seen.Add(o.Name));
        StepUntil(() => all.IsDone, 2f, "the label load");
        Assert.Equal(labelled, seen.Count);

        // Catalogued from the labels alone, every look can still dress a good: mesh, collider and all.
        content.obstacles.Clear();
        int loaded = 0;
        var routine = content.StartRoutine(content.LoadObstacleBatch(_ => loaded++, 20));
        // The callback must run once for each labelled asset; a skipped one leaves the count short
        // and the wait times out.
        StepUntil(() => loaded == labelled, 5f, "the batches");
        Assert.Equal(labelled, content.obstacles.Count);
        Assert.All(content.obstacles.Values, m => Assert.NotNull(m.mesh));
    }

    [Fact]
    public void Reward_bursts_come_from_the_effect_pool_and_the_star_flight_ends_in_a_boom()
    {
        BootAtLevel(5);
        var fx = ItemRewardEffectManager.instance!;
        // An empty holder inside the effect container gives both bursts the same parent and keeps
        // them apart from the game's own effects.
        var holder = UiKit.Stretch("Probe", fx.effectContainer.Transform);
        var burst = ItemRewardEffectManager.PlayPooled(fx.starHitEffect, holder.Transform, Vector3.Zero, 150f);
        Assert.NotNull(burst.GetComponent<Burst>());
        Step(0.6f);
        // A finished burst is switched off, not destroyed. That is what allows the next request to
        // get the same object back, as the following check requires.
        Assert.False(burst.ActiveSelf);
        Assert.Same(burst, ItemRewardEffectManager.PlayPooled(fx.starHitEffect, holder.Transform, Vector3.Zero, 150f));

        var stars = StarController.Instance!;
        var effector = ItemEffector.Instance!;
        var end = new Vector2(300, 300);
        stars.StartRoutine(stars.spawnAddStarAnimation(3, new Vector2(540, 960), end));
        SceneObject? boom = null;
        // The assignment inside the condition keeps the burst found on the passing check, so it is
        // in hand before it can switch itself off.
        StepUntil(() => (boom = effector.Transform.Children.Select(c => c.SceneObject)
            .FirstOrDefault(o => o.ActiveSelf && o.GetComponent<Burst>() != null)) != null, 4f, "the boom");
        // The flight's end is given in canvas coordinates but the boom's position is local to the
        // effector, so the point is converted before comparing, with a tolerance of one unit.
        var at = Vector2.Transform(end, effector.RectTransform!.CanvasToLocal);
        Assert.Equal(at.X, boom!.Transform.LocalPosition.X, 1f);
        Assert.Equal(at.Y, boom.Transform.LocalPosition.Y, 1f);
    }

    [Fact]
    public void A_merge_bursts_over_the_combo_bar_and_the_star_counter_shows_the_counted_stars()
    {
        var ui = BootAtLevel(2);
        PlayFromHome(ui);
        var combo = ComboHandler.Instance!;
        var bar = combo.getProcessBar();
        Assert.NotNull(bar);
        Assert.Same(ItemRewardEffectManager.instance!.starHitEffect, combo.comboFX);
        var player = new Automation.AutoPlayer(Host, seed: 1);
        var board = LevelController.Instance!;
        // Plays moves until the first merge, with 200 rounds as a cap so that a board without
        // merges ends in the assertion below and not in an endless loop.
        for (int guard = 0; combo.Merges == 0 && guard < 200; guard++)
        {
            // When no move can be made right now, a quarter second passes so that running
            // animations can finish before the next try.
            if (!player.TryMove(board)) Host.StepSeconds(0.25f);
            // Frame by frame, so the burst of the first merge is still playing when it is looked for.
            for (float t = 0f; combo.Merges == 0 && t < Automation.AutoPlayer.ThinkSeconds; t += Host.FrameTime) Host.StepFrames(1);
        }
        Assert.True(combo.Merges > 0, "no merge was played");
        Host.StepFrames(2);
        Assert.True(bar!.ActiveInHierarchy);
        // The burst is spawned next to the bar, not under it, so the search goes through the
        // children of the bar's parent.
        Assert.Contains(bar.Transform.Parent!.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<Burst>() != null);
        var score = Score.Instance!;
        // The first condition matters: before any star is counted both values could be 0, and
        // equality alone would end the wait too early.
        StepUntil(() => score.shownScore > 0 && score.shownScore == score.score, 5f, "the stars to count up");
        Assert.Equal(score.shownScore.ToString(System.Globalization.CultureInfo.InvariantCulture), score.scoreText!.Text);
    }

    [Fact]
    public void Star_chest_gifts_refresh_the_level_start_counts_and_the_reward_components_are_in_the_scene()
    {
        BootAtLevel(5);
        Assert.NotNull(SceneObject.FindFirst<ItemPrizeEffect>(includeInactive: true));
        Assert.NotNull(SceneObject.FindFirst<RewardEventController>(includeInactive: true));
        Assert.NotNull(SceneObject.FindFirst<PrizeEffectManager>(includeInactive: true));

        var ui = UIController.Instance!;
        // Opens and closes the level start screen first, so that its counts have already been
        // filled in once. The label check at the end then shows that claiming gifts updates it
        // without reopening the screen.
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        ui.clickOnExitStartGameHomeUI();
        Step(0.6f);
        var start = LevelStartUI.Instance!;
        var before = ItemManager.GetItemValue(ItemName.PreGame_Hammer);
        var gifts = SceneObject.FindFirst<RewardUI>(includeInactive: true)!;
        // Opened, the chest lays its gifts out, each glittering on its sparkle.
        gifts.Open();
        StepUntil(() => gifts.CanClaim, 5f, "the gifts");
        Assert.NotEmpty(gifts.rewardHolder!.Transform.Children);
        Assert.All(gifts.rewardHolder.Transform.Children, g => Assert.NotNull(g.Find(RewardUI.GlowKey)));
        // Swaps the gifts laid out by the chest for one known gift. The key must be in both
        // ShownGifts and giftDictionary, where the amount 2 gives the expected rise from before to
        // before + 2.
        gifts.ShownGifts.Clear();
        gifts.ShownGifts.Add("pregame_hammerUI");
        gifts.giftDictionary["pregame_hammerUI"] = 2;
        gifts.executePrize(1);
        Assert.Equal(before + 2, ItemManager.GetItemValue(ItemName.PreGame_Hammer));
        Assert.Equal((before + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), start.hammerAmount!.Text);
    }

    [Fact]
    public void Locked_boosters_print_their_unlock_levels_and_a_playing_booster_locks_pause_and_remove_ads_too()
    {
        HomeSeams.RemoveAdsCounts = () => (6, 5, 0);
        var ui = BootAtLevel(2);
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        var start = LevelStartUI.Instance!;
        var power = PowerUpController.Instance!;
        // The expected text is built from the controller's own unlock level, so rebalancing that
        // level doesn't break the test.
        Assert.Equal("Lv." + power.pregameHammerAvailable, start.hammerPowerUp!.lockCover!.GetComponentInChildren<Label>()!.Text);
        Assert.True(start.hammerPowerUp.lockCover.ActiveSelf);
        ui.clickOnExitStartGameHomeUI();
        Step(0.6f);
        PlayFromHome(ui);
        var magic = InLevelScreen.Current!.ButtonOf(ItemName.Ingame_Magic_Wand)!;
        // Picked by name because the button can carry other labels as well, such as an amount.
        var lockLabel = magic.GetComponentsInChildren<Label>().Find(l => l.Name == "LockLevel")!;
        Assert.Equal("Lv." + power.ingameMagicAvailable, lockLabel.Text);

        var board = LevelController.Instance!;
        var pause = ui.getUIItem("GameUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == "Pause")!;
        var removeAds = board.removeAdsButton!.GetComponent<Button>()!;
        // Locks the buttons while a booster plays. Each lock needs the matching unlock, and the
        // short steps let the buttons take over the new state before they are read.
        power.temperLockAllButton();
        Step(0.05f);
        Assert.False(pause.Interactable);
        Assert.False(removeAds.Interactable);
        power.unLockTemperLockAllButton();
        Step(0.05f);
        Assert.True(pause.Interactable);
        Assert.True(removeAds.Interactable);
        Assert.NotNull(SceneObject.FindFirst<ColliderModifier>(includeInactive: true));
    }
}
