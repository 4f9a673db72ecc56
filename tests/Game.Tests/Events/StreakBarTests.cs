/*
 * Drives the win-streak bar and the cover that hides it, built on a bare test canvas and checked
 * by fill amount, crown colour and active flags. Each test first writes its inputs to the "Streak"
 * setting, the fake board or the board config, then builds the component and steps the host's
 * clock. The order matters, because the component is switched on as the last step of building and
 * its display is judged from there.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Events;

public class StreakBarTests : EventsTest
{
    private readonly FakeBoard _board = new() { CurrentLevel = 30 };

    public StreakBarTests() => ScreenLinks.Board = _board;

    private T Bar<T>() where T : StreakCrowns, new()
    {
        var canvas = UiKit.Canvas("Test", 0);
        var holder = UiKit.Node("Holder", canvas.Transform, new Vector2(700, 200), Vector2.Zero);
        // The holder is off while the bar is built and goes on afterwards, so the bar comes alive
        // with its parts already attached.
        holder.SetActive(false);
        var bar = StreakScreens.Bar<T>(holder.Transform, 700, Vector2.Zero);
        holder.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Only the exact gold of the palette counts as lit. A missing checkpoint or crown image throws
    /// here instead of passing as unlit.
    /// </summary>
    private static bool Lit(CrownCheckpoint? crown) => crown!.crown!.Color == Palette.Gold;

    /// <summary>
    /// The fill moves in thirds: a streak of 2 runs from 1/3 to 2/3 and lights two crowns. A streak
    /// of 5 is past the third crown, so it is capped and runs from 2/3 to full.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, new[] { false, false, false })]
    [InlineData(2, 0.33333334f, 0.6666667f, new[] { true, true, false })]
    [InlineData(5, 0.6666667f, 1f, new[] { true, true, true })]
    public void The_bar_fills_its_latest_step_and_pops_each_crown_it_passes(int streak, float from, float to, bool[] lit)
    {
        Settings.SetInt("Streak", streak);
        var bar = Bar<StreakBar>();
        Host.StepFrames(1);
        // One frame has already run, so the start is checked as a small range above the expected
        // value, not as an exact number.
        Assert.InRange(bar.processBar!.FillAmount, from, from + 0.05f);
        Host.StepSeconds(1.5f);
        Assert.Equal(to, bar.processBar.FillAmount, 3);
        Assert.Equal(lit, new[] { Lit(bar.target_1), Lit(bar.target_2), Lit(bar.target_3) });
        // A scale of 1 shows that the crown's pop has finished and left it at its normal size.
        Assert.Equal(1f, bar.target_1!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void On_the_exit_screen_a_kept_streak_of_two_shows_two_crowns_and_drains_them_all()
    {
        // The live streak is 0 and the board's saved one is 2, so two lit crowns can come only
        // from the saved value.
        Settings.SetInt("Streak", 0);
        _board.SavedStreak = 2;
        var bar = Bar<ExitLevelStreak>();
        Assert.Equal(0.6666667f, bar.processBar!.FillAmount, 3);
        Assert.Equal(new[] { true, true, false }, new[] { Lit(bar.target_1), Lit(bar.target_2), Lit(bar.target_3) });
        Host.StepSeconds(2f);
        Assert.Equal(0f, bar.processBar.FillAmount, 3);
        Assert.Equal(new[] { false, false, false }, new[] { Lit(bar.target_1), Lit(bar.target_2), Lit(bar.target_3) });
    }

    /// <summary>
    /// The start level itself is open: with a start of 10, level 9 is covered and level 10 is not.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_streak_stays_covered_until_its_start_level(int level, bool covered)
    {
        BoardConfig.Override = new Game.Services.GeneralConfig { win_streak = new() { level_start = 10 } };
        _board.CurrentLevel = level;
        var canvas = UiKit.Canvas("Test", 0);
        var screen = UiKit.Node("Screen", canvas.Transform, new Vector2(800, 800), Vector2.Zero);
        // The screen stays off until StreakUnlock has its three references, as switching it on is
        // what makes it choose between cover and info.
        screen.SetActive(false);
        var cover = UiKit.Node("Cover", screen.Transform, new Vector2(800, 800), Vector2.Zero);
        var info = UiKit.Node("Info", screen.Transform, new Vector2(800, 800), Vector2.Zero);
        var label = UiKit.Text(cover.Transform, "", 40, Color.White, Vector2.Zero, new Vector2(700, 100));
        screen.AddComponent(new StreakUnlock { coverStreakBoard = cover, streakInfo = info, coverLabel = label });
        screen.SetActive(true);
        Assert.Equal(covered, cover.ActiveSelf);
        Assert.Equal(!covered, info.ActiveSelf);
        if (covered) Assert.Equal("Unlock at level 10", label.Text);
    }
}
