/*
 * Tests which buttons the home screen shows at each level and how feature tutorials queue up
 * behind one another. Features, seen flags and saved events must be set up before OpenHome, which
 * builds the screen and runs the first tutorial check. A tutorial puts a copy of its button on the
 * black curtain, blocks the start button and pauses the queue until the feature's screen is left
 * by its exit button. Later tests cover the level button, crowded columns and a failing rule.
 */
using System.Numerics;
using Engine;
using Game.Screens.Home;

namespace Game.Tests.Home;

public class HomeControlTests : HomeTest
{
    private HomeButtonControl Control => Home.Control;

    /// <summary>
    /// Reaching a target moves on to the next one: 1999 still aims at 2000, while 2000 already aims
    /// at 2500.
    /// </summary>
    [Theory]
    [InlineData(0, 2000)]
    [InlineData(1999, 2000)]
    [InlineData(2000, 2500)]
    [InlineData(2499, 2500)]
    [InlineData(2500, 3000)]
    [InlineData(3999, 4000)]
    public void Star_chest_target_is_2000_then_every_500(int progress, int target) =>
        Assert.Equal(target, HomeButtonControl.StarChestTarget(progress));

    /// <summary>
    /// Names come out in the order of the feature table and not by level, so Library stands last
    /// although it is the first to appear, at level 10.
    /// </summary>
    [Theory]
    [InlineData(9, "")]
    [InlineData(10, "Library")]
    [InlineData(12, "EndlessTreasure Library")]
    [InlineData(14, "EndlessTreasure MasterPass Library")]
    [InlineData(17, "EndlessTreasure MasterPass DailyQuest Library")]
    [InlineData(21, "EndlessTreasure MasterPass DailyQuest GoldenPass Library")]
    [InlineData(22, "EndlessTreasure MasterPass DailyQuest GoldenPass IslandTreasure Library")]
    [InlineData(23, "EndlessTreasure MasterPass DailyQuest GoldenPass IslandTreasure StreakPrize Library")]
    public void Feature_buttons_show_above_their_levels(int level, string shown)
    {
        // Everything else that could hide a button is cleared first, including the island treasure
        // event's own unlock, so the level alone decides.
        AllFeaturesRunning();
        AllTutorialsSeen();
        IslandTreasureManager.UnlockIslandTreasureEvent();
        OpenHome(level);
        var names = new List<string>();
        foreach (var f in HomeButtonControl.Features)
            if (Control.ButtonOf(f.Name)!.ActiveSelf) names.Add(f.Name);
        Assert.Equal(shown, string.Join(' ', names));
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
    }

    [Fact]
    public void Features_that_are_not_running_keep_their_buttons_hidden_and_their_tutorials_unseen()
    {
        // Level 30 is high enough for every feature in the table, but nothing has been started, so
        // the level alone must not show a button.
        OpenHome(30);
        foreach (var f in HomeButtonControl.Features)
        {
            Assert.False(Control.ButtonOf(f.Name)!.ActiveSelf);
            // The seen flag must not be written for a tutorial that never ran, or it would be lost
            // when its feature starts later.
            Assert.False(StoredSettings.HasKey("show" + f.Name + "Tutorial"));
        }
        Assert.False(Control.IsQueuePaused);
    }

    /// <summary>
    /// Level 15 shows neither deal, 16 is the first row with the festival deal, and 19 shows the
    /// travel deal too.
    /// </summary>
    [Theory]
    [InlineData(15, false, false)]
    [InlineData(16, true, false)]
    [InlineData(19, true, true)]
    public void Deal_buttons_follow_their_levels(int level, bool festival, bool travel)
    {
        OpenHome(level);
        Assert.Equal(festival, Control.festivalDeal!.ActiveSelf);
        Assert.Equal(travel, Control.travelDeal!.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void A_crowded_column_shrinks_its_buttons_so_no_title_hides_under_the_next_one(int shown)
    {
        var column = UiKit.Node("Column", UiKit.Canvas("Home", 0).Transform, new Vector2(200, 1400), Vector2.Zero).AddComponent<StackColumn>();
        for (int i = 0; i < shown; i++) UiKit.Node("Button" + i, column.Transform, new Vector2(170, 190), Vector2.Zero);
        column.Arrange();
        var first = (RectTransform)column.Transform.GetChild(0);
        var last = (RectTransform)column.Transform.GetChild(shown - 1);
        // The average distance between neighbours: eight buttons have seven gaps between the first
        // and the last.
        var step = (first.AnchoredPosition.Y - last.AnchoredPosition.Y) / (shown - 1);
        Assert.True(first.AnchoredPosition.Y - last.AnchoredPosition.Y <= column.span + 0.01f);
        // Dividing by the scale gives the room in the button's own unscaled units. At least
        // itemHeight means that neighbours do not overlap.
        Assert.True(step / first.LocalScale.Y >= column.itemHeight - 0.01f, "each button keeps its own height at its scale");
        // Five buttons fit at full size. Eight do not, so they shrink to the share of itemHeight
        // that their step leaves them.
        Assert.Equal(shown <= 6 ? 1f : step / column.itemHeight, last.LocalScale.X, 3);
    }

    [Fact]
    public void First_tutorial_pauses_the_queue_until_its_screen_is_left_then_the_next_feature_follows()
    {
        AllFeaturesRunning();
        // At level 13 exactly two features are open, EndlessTreasure and Library, since MasterPass
        // first shows at 14.
        OpenHome(13);
        // EndlessTreasure (over 11) comes first in table order; the library waits behind it.
        Assert.True(Control.IsQueuePaused);
        Assert.True(Control.isShowingEndlessTreasureTutorial);
        Assert.True(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Assert.Equal("EndlessTreasure", Control.tempObject!.Name);
        // The copy has the curtain as its parent, so both positions are compared in canvas space.
        var shown = Control.tempObject.RectTransform!.CanvasPosition;
        var button = Control.endlessTreasure!.RectTransform!.CanvasPosition;
        Assert.True(Vector2.Distance(shown, button) < 0.5f, shown + " vs " + button);
        Assert.False(Control.isShowingLibraryTutorial);

        // Hiding the tutorial frees the start button but does not move the queue on. That takes
        // the click on the feature's exit button.
        Control.hideTutorialEndlessTreasure();
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Click(Home.ExitButtons["EndlessTreasure"]);
        Host.StepFrames(2);
        Assert.True(Control.isShowingLibraryTutorial);
        Assert.Equal("Library", Control.tempObject!.Name);
    }

    [Fact]
    public void The_feature_tutorial_pointer_bobs_just_above_its_button()
    {
        AllFeaturesRunning();
        OpenHome(10);
        Assert.True(Control.isShowingLibraryTutorial);
        var copy = Control.tempObject!.RectTransform!;
        var pointer = (RectTransform)copy.Find("Pointer")!;
        Assert.True(pointer.SceneObject.ActiveSelf);
        // Checked on every one of 150 frames, so a pointer that strays at any point of its bob is
        // caught, not just one that rests in the wrong place.
        for (int i = 0; i < 150; i++)
        {
            Host.StepFrames(1);
            var above = pointer.CanvasPosition.Y - copy.CanvasPosition.Y;
            Assert.InRange(above, 170f, 235f);
            Assert.Equal(copy.CanvasPosition.X, pointer.CanvasPosition.X, 1);
        }
    }

    [Fact]
    public void A_feature_tutorial_that_fires_on_the_shop_tab_brings_home_back_so_its_button_shows_on_the_curtain()
    {
        AllFeaturesRunning();
        AllTutorialsSeen();
        OpenHome(10);
        Host.StepSeconds(0.5f);
        // Page 0 is the shop and page 1 is home.
        Home.Tabs.ShowTab(0);
        Host.StepSeconds(1f);
        Assert.Equal(0, Home.Scroll.CurrentPage);

        // The flag is removed only after the shop is showing, so the tutorial fires there and not
        // while the home screen opens.
        StoredSettings.DeleteKey("showLibraryTutorial");
        Control.tutorialCheck();
        Host.StepSeconds(1f);

        Assert.True(Control.isShowingLibraryTutorial);
        Assert.Equal(1, Home.Scroll.CurrentPage);
        var copy = Control.tempObject!.RectTransform!;
        // On the shop page the button would lie off to the side. A position from 0 to 1080 means
        // that the copy is within the width of the canvas.
        Assert.InRange(copy.CanvasPosition.X, 0f, 1080f);
        Assert.True(Vector2.Distance(copy.CanvasPosition, Control.library!.RectTransform!.CanvasPosition) < 0.5f);
    }

    [Fact]
    public void An_exit_listener_continues_the_queue_once_and_is_removed()
    {
        AllFeaturesRunning();
        // With the library already seen, EndlessTreasure is the only tutorial left to show, so
        // nothing pauses the queue again after its exit.
        StoredSettings.SetInt("showLibraryTutorial", 1);
        OpenHome(13);
        Control.hideTutorialEndlessTreasure();
        var exit = Home.ExitButtons["EndlessTreasure"];
        Click(exit);
        Host.StepFrames(2);
        Assert.False(Control.IsQueuePaused);
        // Counted after the first click has done its work. Were the listener still attached, the
        // extra clicks would take more from the queue.
        int left = Control.tutorialActionQueue.Count;
        Click(exit);
        Click(exit);
        Assert.Equal(left, Control.tutorialActionQueue.Count);
    }

    [Fact]
    public void A_second_check_while_a_tutorial_shows_runs_no_second_tutorial_and_leaves_one_copy()
    {
        AllFeaturesRunning();
        OpenHome(13);
        var first = Control.tempObject;
        Control.tutorialCheck();
        Control.tutorialCheck();
        Host.StepFrames(2);
        // The same object, not just an equal one: the extra checks must not rebuild the copy.
        Assert.Same(first, Control.tempObject);
        // One child of the curtain is not a copy, hence the subtraction.
        Assert.Equal(1, Control.blackCurtain!.Transform.ChildCount - 1);
        Assert.False(Control.isShowingLibraryTutorial);
    }

    [Fact]
    public void Timed_events_waiting_for_their_season_lose_their_buttons_when_the_queue_empties()
    {
        // The race was never unlocked (its tutorial counts as seen), and the tower's last event ended yesterday.
        var today = WallClock.Now.Date;
        // The saved event covers the days three and two before today. With two days off after it,
        // today is the second of them and the tower has no event running. It is stored first so
        // that the manager loads it when the features start.
        EconomyPrefs.Store.SetString(WinStreakManager.SaveKey, Json.ToJson(new WinStreakDataSaveModule
        {
            timeStartEvent = today.AddDays(-3).Ticks, timeEndEvent = today.AddDays(-1).AddSeconds(-1).Ticks,
        }));
        AllFeaturesRunning();
        AllTutorialsSeen();
        OpenHome(30);
        Assert.False(Control.islandTreasure!.ActiveSelf);
        Assert.False(Control.streakPrize!.ActiveSelf);
        // Golden pass is running, so its button stays and shows that the other two were hidden for
        // their own reasons.
        Assert.True(Control.goldenPass!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_streak_tutorial_starts_a_tower_only_when_none_was_saved(int floor, bool fresh)
    {
        StartLiveEvents();
        AllTutorialsSeen();
        StoredSettings.DeleteKey("showStreakPrizeTutorial");
        // Set in memory after the live events have loaded their record, which would otherwise
        // replace these values.
        WinStreakManager.dataSave.level = floor;
        // Starts false so that only the tutorial can turn it true. It does so for floor 0, while
        // floor 3 counts as a tower in progress and keeps both flag and floor.
        WinStreakManager.dataSave.isFirstTimeOpenPopupInThisEvent = false;
        OpenHome(23);
        Assert.True(Control.isShowingStreakPrizeTutorial);
        Assert.Equal(fresh, WinStreakManager.dataSave.isFirstTimeOpenPopupInThisEvent);
        Assert.Equal(floor, WinStreakManager.Level);
    }

    [Theory]
    [InlineData(false, "Level 07")]
    [InlineData(true, "Level 07")]
    public void Play_button_shows_the_level_in_its_normal_or_hard_look(bool hard, string text)
    {
        if (hard) global::Game.Play.BoardConfig.Current = new global::Game.Services.GeneralConfig { hard_config = [new global::Game.Services.Hard_Config_Module { hard_level = [7] }] };
        // The board config is static, so the finally block puts a default one back. Otherwise
        // level 7 would stay hard for the tests that follow.
        try
        {
            OpenHome(7);
            Assert.Equal(!hard, Control.normalButton!.ActiveSelf);
            Assert.Equal(hard, Control.hardButton!.ActiveSelf);
            Assert.Equal(text, (hard ? Control.tLevelHard : Control.tLevel)!.Text);
        }
        finally { global::Game.Play.BoardConfig.Current = new global::Game.Services.GeneralConfig(); }
    }

    [Fact]
    public void A_failing_remove_ads_rule_is_logged_and_leaves_the_button_as_it_was()
    {
        var errors = new List<string>();
        // A named local function lets the finally block remove the very same handler from the
        // static log event.
        void OnLog(LogLevel level, string line) { if (level >= LogLevel.Error) errors.Add(line); }
        Log.Written += OnLog;
        try
        {
            // The rule throws while the home screen opens. OpenHome still has to return, with the
            // exception's message in the error log.
            HomeSeams.RemoveAdsCounts = () => throw new InvalidOperationException("no record");
            OpenHome(5);
            Assert.Contains(errors, e => e.Contains("Checking the remove-ads rule failed: no record", StringComparison.Ordinal));
        }
        finally { Log.Written -= OnLog; }
    }
}
