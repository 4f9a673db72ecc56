/*
 * Drives a three-shelf board through stepped time to check what a collectible good does between
 * its sparkle and the counter. BoardWithGems names the last catalogue good as the collectible and
 * deals fixed rows, so a test can take a gem from shelf 0 or 2 and an ordinary good from shelf 1.
 * Each test then converts, taps or knocks off a good and looks at the board in mid-flight or after
 * landing. The counter is compared with a reading taken beforehand, so only its change counts.
 */
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

/// <summary>Goods of the week's collectible: their sparkle, the tap that sends them to the counter, and the token a
/// booster's fly-out sends there.</summary>
public sealed class CollectibleTests : BoosterTest
{
    private string Gem => Game.CollectibleController.CurrentItemName;

    /// <summary>
    /// The collectible must be named before Arrange, because Gem reads CurrentItemName back while
    /// the rows are written. Both types come to three goods, split one and two over different
    /// shelves, so no row starts complete.
    /// </summary>
    private void BoardWithGems()
    {
        var gem = GoodsCatalog.All[^1];
        Game.CollectibleController.CurrentItemName = gem.Key;
        Game.CollectibleController.CollectibleIds.Add(gem.Id);
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        Arrange(new[] { Gem, TypeKey(0) }, new[] { TypeKey(0), TypeKey(0) }, new[] { Gem, Gem });
        Board.collectibles = 1;
        Host.StepFrames(2);
    }

    [Fact]
    public void A_collectible_good_carries_a_sparkle_that_goes_back_to_the_pool_when_it_becomes_an_ordinary_good()
    {
        BoardWithGems();
        var gem = Array.Find(Board.slotList[0]!.obstacleListOpen, g => g?.type == Gem)!;
        var sparkle = gem.collectEffect;
        Assert.NotNull(sparkle);
        Assert.True(sparkle!.ActiveInHierarchy);
        var plain = Array.Find(Board.slotList[1]!.obstacleListOpen, g => g != null)!;
        Assert.Null(plain.collectEffect);

        // Once the flag is cleared and another type is cloned on, the good must drop its sparkle
        // reference and the sparkle must be back in the pool, not merely hidden.
        gem.isCollectible = false;
        ContentController.CloneObstacle(gem, ContentController.Instance!.getObstacleInfo(TypeKey(1)));
        Assert.Null(gem.collectEffect);
        Assert.True(Host.Pool.IsPooled(sparkle));
    }

    [Fact]
    public void Tapping_the_last_goods_on_the_board_when_they_are_collectibles_wins_the_level()
    {
        BoardWithGems();
        // The last three gems lie one on shelf 0 and two on shelf 2, so no row can merge and the
        // win has to come from the taps.
        Arrange(new[] { Gem }, System.Array.Empty<string>(), new[] { Gem, Gem });
        Board.collectibles = 1;
        Host.StepFrames(2);
        // No time is stepped between the taps, so all three flights overlap.
        foreach (var shelf in Board.slotList)
            foreach (var g in shelf!.obstacleListOpen)
                if (g != null) { g.OnPointerDown(); g.OnPointerUp(); }
        Host.StepSeconds(4f);
        Assert.All(Board.slotList, s => Assert.True(s!.currentOpenObstacle <= 0));
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    [Fact]
    public void A_tapped_collectible_flies_to_the_counter_with_a_trail_and_frees_its_cell_only_when_it_lands()
    {
        BoardWithGems();
        var shelf = Board.slotList[0]!;
        var gem = Array.Find(shelf.obstacleListOpen, g => g?.type == Gem)!;
        int shown = CollectibleCounter.Shown;
        // The collected total rises within this call, while the cell and the shown counter wait
        // for the landing: unchanged after 0.7 s, updated by 1.9 s.
        gem.collectibleCollect(shelf);
        Assert.Equal(1, Board.collected);
        Host.StepSeconds(0.7f);
        Assert.Contains(gem, shelf.obstacleListOpen);
        var trail = gem.Transform.Find(CollectibleContent.TrailKey)!.SceneObject;
        var ribbon = trail.GetComponent<TrailRenderer>()!;
        Assert.True(ribbon.PointCount > 1, "the ribbon follows the flight");
        // Put away and shown again, the trail starts clean instead of streaking back to where it was.
        trail.SetActive(false);
        trail.SetActive(true);
        Assert.Equal(0, ribbon.PointCount);
        Assert.True(ribbon.Enabled);
        Assert.Equal(shown, CollectibleCounter.Shown);
        Host.StepSeconds(1.2f);
        Assert.Equal(shown + 1, CollectibleCounter.Shown);
        Assert.DoesNotContain(gem, shelf.obstacleListOpen);
        Assert.True(Host.Pool.IsPooled(gem.SceneObject));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_collectible_knocked_off_the_board_sends_its_token_to_the_counter(bool collectible)
    {
        BoardWithGems();
        // Shelf 2 holds nothing but gems and shelf 1 nothing but ordinary goods, so the first good
        // found settles the case.
        var shelf = Board.slotList[collectible ? 2 : 1]!;
        var good = Array.Find(shelf.obstacleListOpen, g => g != null)!;
        int shown = CollectibleCounter.Shown;
        shelf.removeObstacleOpen(good, true, null);
        Host.StepSeconds(0.7f);
        var token = Board.canvasUI!.Transform.Find(CollectibleContent.TokenKey);
        Assert.Equal(collectible, token != null);
        Host.StepSeconds(1.2f);
        Assert.Equal(shown + (collectible ? 1 : 0), CollectibleCounter.Shown);
        Assert.Null(Board.canvasUI.Transform.Find(CollectibleContent.TokenKey));
    }
}
