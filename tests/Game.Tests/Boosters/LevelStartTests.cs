/*
 * Checks the effects that play before a level is handed to the player: streak seconds, bought
 * time, the double star and the pre-game hammer. A test sets the LevelStartChoice flags first,
 * then makes the level either with Build or through SessionController, and steps time until the
 * effect is over. Touches must be allowed again at the end, because these effects hold them off
 * while they run.
 */
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class LevelStartTests : BoosterTest
{
    /// <summary>
    /// Each win in the streak is worth ten seconds up to the third; a streak of 7 still gives 30.
    /// </summary>
    [Theory]
    [InlineData(1, "Streak +10s", 10)]
    [InlineData(2, "Streak +20s", 20)]
    [InlineData(3, "Streak +30s", 30)]
    [InlineData(7, "Streak +30s", 30)]
    public void The_streak_bonus_grows_with_the_streak_up_to_thirty_seconds(int streak, string text, int seconds) =>
        Assert.Equal((text, seconds), LevelController.StreakBonus(streak));

    [Fact]
    public void The_extra_time_booster_adds_exactly_sixty_seconds_and_the_pre_game_hammer_five_triples()
    {
        LevelStartChoice.activeTimePowerUp = true;
        LevelStartChoice.activeHammerPowerUp = true;
        var record = Grid(3, 3, goodsType: 14, firstTriplicate: 2, time: 100);
        record.levelID = 10;
        // A streak of zero keeps the streak bonus out, so the clock shows the booster's seconds
        // alone.
        Engine.StoredSettings.SetInt("Streak", 0);
        Build(record);
        int triples = Board.listObstacle.Count;
        Host.StepSeconds(12f);
        // 100 + 60 = 160, still exact after twelve seconds, so the clock must not run down while
        // the effects play.
        Assert.Equal(160f, Clock.Instance!.currentTime);
        Assert.Equal(triples - 5, Board.listObstacle.Count);
        Assert.True(TouchHandler.CanTouch);
        AssertGoodsBalanced("after the level-start effects");
    }

    [Fact]
    public void A_time_label_that_cannot_load_still_adds_its_seconds_and_lets_touches_back()
    {
        Build(Grid(3, 3, goodsType: 12));
        // Without a canvas the label has nowhere to go. The seconds must be added all the same, 10
        // + 30 = 40.
        Board.canvasUI = null;
        Clock.Instance!.setUpTime(10f);
        Board.buyTimeWhenLose(30);
        Host.StepSeconds(1f);
        Assert.Equal(40f, Clock.Instance.currentTime);
        Assert.True(TouchHandler.CanTouch);
    }

    [Fact]
    public void The_double_star_icon_flies_into_the_star_counter_over_a_curtain_that_holds_the_goods()
    {
        LevelStartChoice.activeStarPowerUp = true;
        Engine.StoredSettings.SetInt("Streak", 0);
        var record = Grid(3, 3, goodsType: 12);
        record.levelID = 10;
        // The record has to be in LevelDict under its number before createAndInitLevel is asked
        // for that level.
        SessionController.LevelDict![10] = record;
        SessionController.CurrentLevel = 10;
        SessionController.Instance!.createAndInitLevel(10);
        Engine.SceneObject? icon = null;
        Assert.True(Host.StepUntil(() => (icon = Board.canvasUI?.Transform.Find(BoosterContent.DoubleStarKey)?.SceneObject) != null, 10f), "no double-star icon");
        Assert.False(TouchHandler.CanTouch);
        Assert.True(Board.powerupCurtain!.ActiveSelf);
        Assert.False(Board.DoubleStarShown);
        Assert.False(Board.doubleStarDecorate!.ActiveSelf);
        Assert.False(Board.doubleStarDecorateProcess!.ActiveSelf);
        // Taken while the icon exists, since it is destroyed on arrival. The last check uses it to
        // prove that the icon did not start on the counter.
        var start = icon!.RectTransform!.CanvasRect.Center;
        Host.StepSeconds(2.6f);
        // The counter's decorations appear with the arrival and not before, and the curtain is
        // down and touches are back by the same moment.
        Assert.True(Board.DoubleStarShown);
        Assert.True(Board.doubleStarDecorate.ActiveSelf);
        Assert.True(Board.doubleStarDecorateProcess.ActiveSelf);
        Assert.False(icon.IsAlive);
        Assert.True(TouchHandler.CanTouch);
        Assert.False(Board.powerupCurtain.ActiveSelf);
        Assert.NotEqual(start, Board.starIcon!.RectTransform!.CanvasRect.Center);
    }

    [Fact]
    public void The_pre_game_hammer_holds_its_curtain_two_and_a_half_seconds()
    {
        LevelStartChoice.activeHammerPowerUp = true;
        Engine.StoredSettings.SetInt("Streak", 0);
        var record = Grid(3, 3, goodsType: 14, firstTriplicate: 2);
        record.levelID = 10;
        SessionController.LevelDict![10] = record;
        SessionController.CurrentLevel = 10;
        SessionController.Instance!.createAndInitLevel(10);
        Assert.True(Host.StepUntil(() => Board.powerupCurtain is { ActiveSelf: true }, 10f), "no curtain");
        // The curtain is timed from when it is first seen to when it is seen gone, so loading time
        // before it does not count; the range allows 0.1 s either way.
        float on = Host.Time.Time;
        Assert.True(Host.StepUntil(() => !Board.powerupCurtain!.ActiveSelf, 5f));
        Assert.InRange(Host.Time.Time - on, 2.4f, 2.6f);
        Assert.True(TouchHandler.CanTouch);
    }
}
