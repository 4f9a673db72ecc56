/*
 * Checks the combo rules twice: as plain calculations on Score and ComboHandler, and as merges
 * played on a built board. The played tests call tripleExecute directly instead of moving goods,
 * then step time to let the bar run out or the stars arrive. Score and combo live in shared
 * instances, so these tests reset what they are about to measure before the first merge.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class ComboTests : BoosterTest
{
    /// <summary>
    /// The plain rows fit one star for each started group of three merges: 4 gives 2 and 13 gives
    /// 5. The golden rows fit half as much again, rounded up: 7 goes from 3 to 4.5 and so to 5.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(3, false, 1)]
    [InlineData(4, false, 2)]
    [InlineData(7, false, 3)]
    [InlineData(12, false, 4)]
    [InlineData(13, false, 5)]
    [InlineData(1, true, 2)]
    [InlineData(4, true, 3)]
    [InlineData(7, true, 5)]
    [InlineData(10, true, 6)]
    [InlineData(15, true, 8)]
    public void Stars_per_merge_follow_the_combo_count_and_the_golden_star(int combo, bool golden, int stars) =>
        Assert.Equal(stars, Score.BaseStars(combo, golden));

    [Fact]
    public void The_bar_shortens_by_two_seconds_a_step_down_to_one_with_two_at_fourteen()
    {
        float t = 10f;
        var seen = new List<float> { t };
        // Each result feeds the next call. From 10 the bar falls to 2 at the fifth merge and is
        // then held at 1 instead of reaching 0; the fourteenth gives 2 and the fifteenth 1 again.
        for (int n = 2; n <= 16; n++) { t = ComboHandler.NextStepTime(n, t); seen.Add(t); }
        Assert.Equal(new[] { 10f, 8f, 6f, 4f, 2f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 2f, 1f, 1f }, seen);
    }

    /// <summary>
    /// The number in the name is one above the count and stops at X11, which a count of 10 already
    /// reaches.
    /// </summary>
    [Theory]
    [InlineData(1, "SFX_Ingame_MatchCombo2_X2")]
    [InlineData(9, "SFX_Ingame_MatchCombo2_X10")]
    [InlineData(10, "SFX_Ingame_MatchCombo2_X11")]
    [InlineData(25, "SFX_Ingame_MatchCombo2_X11")]
    public void The_merge_sound_climbs_with_the_count(int count, string sound) => Assert.Equal(sound, ComboHandler.SoundFor(count));

    [Fact]
    public void Merges_chain_while_the_bar_lasts_and_a_new_chain_starts_at_one()
    {
        Build(Grid(3, 3, goodsType: 12));
        BoardConfig.Current.time_combostart = 3;
        var combo = ComboHandler.Instance!;
        combo.reStartCombo();
        combo.tripleExecute(Vector3.Zero);
        Assert.Equal("Combo X1", combo.comboText);
        // Two seconds off a three-second bar leave one, so the next merge still chains. Its own
        // bar is 3 - 2 = 1 second, which the later step of 1.2 s outlasts.
        Host.StepSeconds(2f);
        combo.tripleExecute(Vector3.Zero);
        Assert.Equal(2, combo.currentComboNumber);
        Assert.Equal(1f, combo.currentComboTime);
        Host.StepSeconds(1.2f);
        Assert.False(combo.comboing);
        combo.tripleExecute(Vector3.Zero);
        Assert.Equal(1, combo.currentComboNumber);
        Assert.Equal(3f, combo.currentComboTime);
    }

    [Fact]
    public void The_stars_of_a_merge_reach_the_score_after_the_fly_in()
    {
        Build(Grid(3, 3, goodsType: 12));
        var score = Score.Instance!;
        score.resetScore();
        ComboHandler.Instance!.reStartCombo();
        ComboHandler.Instance.tripleExecute(Vector3.Zero);
        // The score itself waits for the stars, not just the figure on show: still 0 at 1.5 s, and
        // 1 by 2.1 s.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, score.score);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, score.score);
        Assert.Equal(1, score.shownScore);
    }

    [Fact]
    public void The_double_star_doubles_above_level_one_only()
    {
        Build(Grid(3, 3, goodsType: 12));
        LevelStartChoice.activeStarPowerUp = true;
        var score = Score.Instance!;
        score.resetScore();
        ComboHandler.Instance!.reStartCombo();
        ComboHandler.Instance.tripleExecute(Vector3.Zero);
        Host.StepSeconds(2.2f);
        Assert.Equal(2, score.score);
        score.resetScore();
        // The bonus is doubled as well, 300 to 600. The shown figure is read 1.5 s after the
        // score.
        score.updateHardBeginScore(300);
        Host.StepSeconds(1.2f);
        Assert.Equal(600, score.score);
        Host.StepSeconds(1.5f);
        Assert.Equal(600, score.shownScore);
    }
}
