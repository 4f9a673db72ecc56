/*
 * Checks the developer tools that compare and report on level records: finding clones, matching
 * shelf sets, counting goods and charting difficulty. Most tests build small in-memory levels with
 * L and pass them to static methods; the last loads the shipped records through a host.
 */
using System.Numerics;
using Game.Play;
using Game.Tools;

namespace Game.Tests.Tools;

public class LevelCheckTests
{
    /// <summary>
    /// Pads the number to three digits, so 7 becomes "Level_007", the name form the tools return.
    /// </summary>
    private static NamedLevel L(int n, params Vector3[] shelves)
    {
        var level = new Level { levelID = n };
        level.shelfPosition.AddRange(shelves);
        return new NamedLevel("Level_" + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture), level);
    }

    private static readonly Vector3 A = new(-1, 0, 0), B = new(1, 0, 0), C = new(0, 2, 0);

    [Fact]
    public void Clones_share_positions_within_a_hundred_thousandth_and_the_other_layout_fields()
    {
        var nudged = L(2, A + new Vector3(1e-6f, 0, 0), B);
        var dropDown = L(3, A, B); dropDown.Level.isDropDown = true;
        var scrolling = L(4, A, B); scrolling.Level.rowScrolling.Add(new Vector2(1, 0));
        // Level 2 is off by 1e-6, inside the tolerance of 1e-5, and counts as a clone. Levels 3
        // and 4 differ in another layout field, 5 has the same shelves in reverse order and 6 has
        // one fewer.
        var records = new List<NamedLevel> { L(1, A, B), nudged, dropDown, scrolling, L(5, B, A), L(6, A) };
        Assert.Equal(new[] { "Level_001", "Level_002" }, FindClonedLevel.FindCloned(records, 1));
    }

    [Fact]
    public void Two_levels_without_shelves_are_clones_and_an_unknown_number_finds_none()
    {
        var records = new List<NamedLevel> { L(1), L(2) };
        Assert.Equal(2, FindClonedLevel.FindCloned(records, 2).Count);
        Assert.Empty(FindClonedLevel.FindCloned(records, 99));
        Assert.Empty(FindClonedLevel.FindCloned(new List<NamedLevel>(), 1));
    }

    [Fact]
    public void The_same_shelf_set_in_another_order_matches_but_a_nudged_one_does_not()
    {
        // Unlike the clone search, this match ignores order but compares positions exactly, so
        // even 1e-6 separates level 3.
        var records = new List<NamedLevel> { L(1, A, B, C), L(2, C, B, A), L(3, A + new Vector3(1e-6f, 0, 0), B, C) };
        Assert.Equal(new[] { "Level_001", "Level_002" }, RecoverLevel.getFalseLevel(records, "Level_001"));
        // An unknown name gives the same answer as the first record's name.
        Assert.Equal(new[] { "Level_001", "Level_002" }, RecoverLevel.getFalseLevel(records, "no such level"));
        Assert.Empty(RecoverLevel.getFalseLevel(new List<NamedLevel>(), "Level_001"));
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void A_level_asking_for_more_goods_types_than_its_categories_hold_is_reported(int goodsType, bool reported)
    {
        var catalogue = new List<ObstacleProperties>();
        // Goods 0 to 11 are Food and 12 to 19 Toys, with even ones red: 6 red Food, 4 red Toys, 10
        // in all. Green has no column, so Food lists 6 red but totals 12. The two categories hold
        // 12 + 8 = 20 goods, so asking for 20 passes and 21 is reported.
        for (int i = 0; i < 20; i++)
            catalogue.Add(new ObstacleProperties { category = i < 12 ? Category.Food : Category.Toys, mainColor = i % 2 == 0 ? MainColor.Red : MainColor.Green });
        var level = L(7, A);
        level.Level.goodsType = goodsType;
        level.Level.totalCategories.AddRange(new[] { Category.Food, Category.Toys });
        var lines = LevelReports.countItemProperties(catalogue, new List<NamedLevel> { level });
        Assert.Contains("category Food color purple 0 red 6 white 0 yellow 0 blue 0 total 12", lines);
        Assert.Contains("category Flower color purple 0 red 0 white 0 yellow 0 blue 0 total 0", lines);
        Assert.Contains("total category color purple 0 red 10 white 0 yellow 0 blue 0", lines);
        // Reads just the two lines that follow the "count item" heading.
        Assert.Equal(new[] { "Food 12", "Toys 8" }, lines.SkipWhile(l => l != "count item").Skip(1).Take(2));
        Assert.Equal(reported, lines.Contains("level not enough obstacle: Level_007"));
    }

    [Fact]
    public void The_chart_lists_each_level_number_once()
    {
        var easy = new Level { levelID = 2 };
        var hard = new Level { levelID = 1, Difficult = 99 };
        // Shares number 2 with the first level, so three levels must give two scores.
        var repeat = new Level { levelID = 2, Difficult = 50 };
        var (byScore, byKey, keys) = LevelReports.levelChart(new[] { easy, hard, repeat });
        Assert.Equal(2, byScore.Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("2,1,1,2,", keys);
        Assert.Equal(byKey.Split(',')[1], byScore.Split(',')[0]);
    }

    [Fact]
    public void The_shipped_records_load_with_their_names()
    {
        using var host = new Engine.HeadlessHost();
        var records = LevelRecords.LoadAll(host.Assets.Resources);
        Assert.True(records.Count > 100);
        // Takes the number out of the first record's name and looks it up again, which must lead
        // back to the same record.
        Assert.Equal(records[0].Name, FindClonedLevel.findLevelByIndex(records, LevelRecords.NumberOf(records[0].Name)!.Value)!.Name);
    }
}
