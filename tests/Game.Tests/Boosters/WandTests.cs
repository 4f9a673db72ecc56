/*
 * Tests the magic wand in two layers. ChooseForWand is called directly on loose goods to check
 * which ones are picked, and magicWand is run on a built board to check the animation, the locks
 * on input and the booster count. The board tests step two frames to catch the wand in progress,
 * then Settle until it should have released everything. Boards start with three wands, so 2 means
 * one was spent and 3 means none was, or that it was returned.
 */
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class WandTests : BoosterTest
{
    /// <summary>
    /// Makes goods that belong to no board and carry only a type, in the order given, which is all
    /// these selection tests set up.
    /// </summary>
    private List<Obstacle> Goods(params string[] types)
    {
        var list = new List<Obstacle>();
        foreach (var t in types)
        {
            var o = new SceneObject(t).AddComponent<Obstacle>();
            o.type = t;
            list.Add(o);
        }
        return list;
    }

    [Fact]
    public void Whole_groups_of_three_are_chosen_front_first_then_with_the_back_goods()
    {
        // Only A is complete in front. B needs both of its back goods and C needs one, so three
        // full groups give 9.
        var shown = Goods("A", "A", "A", "B", "C", "C");
        var back = Goods("B", "B", "C");
        var chosen = LevelController.ChooseForWand(shown, back);
        Assert.Equal(9, chosen.Count);
        Assert.Equal(3, chosen.FindAll(g => g.type == "A").Count);
        Assert.Equal(3, chosen.FindAll(g => g.type == "B").Count);
        Assert.Equal(3, chosen.FindAll(g => g.type == "C").Count);
    }

    /// <summary>
    /// The cases in turn: 18 goods in six triples stop at the cap of 12; no type reaches three, so
    /// 0; six shown and three hidden of one type give 9; two A in front and one behind give 3,
    /// leaving the lone B.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "A", "A", "B", "B", "B", "C", "C", "C", "D", "D", "D", "E", "E", "E" }, new[] { "F", "F", "F" }, 12)]
    [InlineData(new[] { "A", "A", "B", "C" }, new string[0], 0)]
    [InlineData(new[] { "A", "A", "A", "A", "A", "A" }, new[] { "A", "A", "A" }, 9)]
    [InlineData(new[] { "A", "A" }, new[] { "A", "B" }, 3)]
    public void The_wand_changes_at_most_twelve_goods_in_groups_of_three(string[] shown, string[] back, int expected)
    {
        var chosen = LevelController.ChooseForWand(Goods(shown), Goods(back));
        Assert.Equal(expected, chosen.Count);
        var counts = new Dictionary<string, int>();
        foreach (var g in chosen) counts[g.type] = counts.GetValueOrDefault(g.type) + 1;
        // Below the cap each chosen type must come in multiples of three, since a part group would
        // leave goods that can never be matched.
        if (expected < 12) foreach (var (_, n) in counts) Assert.Equal(0, n % 3);
    }

    [Fact]
    public void The_wand_turns_goods_into_one_type_merges_full_rows_and_keeps_the_goods_count()
    {
        Build(Grid(3, 3, goodsType: 14, firstTriplicate: 2));
        Board.magicWand();
        Host.StepFrames(2);
        // While the wand plays, both flags are up and touch is off, so the player can't move goods
        // that are about to change.
        Assert.True(Board.isMagic && Board.animBusy);
        Assert.False(TouchHandler.CanTouch);
        Assert.NotNull(Board.magicwand);
        // The wand's tip streams its trail by itself while it waves.
        Host.StepSeconds(0.5f);
        var trail = Board.magicwand!.GetComponent<InGameMagicWandUseAnim>()!.psTrail!;
        Assert.True(trail.IsEmitting && trail.ParticleCount > 0);
        Settle(5f);
        // All three busy flags and the touch lock must be released at the end, or the board would
        // stay frozen for the player.
        Assert.False(Board.isMagic || Board.animBusy || Board.BoosterBusy);
        Assert.True(TouchHandler.CanTouch);
        Assert.Equal(2, Power.inGame_MagicWand);
        AssertGoodsBalanced("after the wand");
    }

    [Fact]
    public void A_second_wand_while_one_plays_does_nothing()
    {
        Build(Grid(3, 3, goodsType: 14));
        Board.magicWand();
        Host.StepFrames(2);
        Board.magicWand();
        Settle(5f);
        Assert.Equal(2, Power.inGame_MagicWand);
    }

    [Fact]
    public void A_wand_that_cannot_load_gives_its_booster_back_and_frees_the_board()
    {
        Build(Grid(3, 3, goodsType: 14));
        // Makes the wand's template impossible to load. The failure path must return the booster,
        // lift the touch lock and leave the other booster buttons usable.
        Board.magicWandTemplate = "no such template";
        Board.magicWand();
        Settle(1f);
        Assert.Equal(3, Power.inGame_MagicWand);
        Assert.True(TouchHandler.CanTouch);
        Assert.False(Board.isMagic || Board.animBusy || Board.BoosterBusy);
        Assert.True(Power.hammerButton.Interactable);
    }

    [Fact]
    public void With_only_the_collectible_left_the_wand_does_nothing()
    {
        Build(Grid(3, 3, goodsType: 14));
        // The only type left is the current collectible, which gives the wand nothing to change,
        // so it must stop before spending or marking the board busy.
        Game.CollectibleController.CurrentItemName = "gem";
        Board.listObstacle.Clear();
        Board.listObstacle.Add("gem");
        Board.magicWand();
        Host.StepFrames(2);
        Assert.Equal(3, Power.inGame_MagicWand);
        Assert.False(Board.BoosterBusy);
    }

    [Fact]
    public void With_no_wand_left_the_button_opens_its_buy_page()
    {
        Build(Grid(3, 3, goodsType: 14), boosters: 0);
        Board.magicWand();
        Assert.Equal("ingame_magicwand", OutOfHelpUI.Instance!.Shown?.Key);
        Board.FreezeTime();
        Assert.Equal("ingame_frozentime", OutOfHelpUI.Instance.Shown?.Key);
    }

    [Fact]
    public void A_hidden_back_good_that_changes_type_stays_hidden()
    {
        Build(Grid(3, 3, goodsType: 14));
        // Takes the first hidden good found. Slots, hidden lists and single cells may be null, and
        // the assertion after the loop makes sure that something was found.
        Obstacle? back = null;
        foreach (var s in Board.slotList)
        {
            var h = s?.getHiddenObstacles();
            if (h == null) continue;
            foreach (var g in h) if (g != null) { back = g; break; }
            if (back != null) break;
        }
        Assert.NotNull(back);
        // The new type must differ from the current one, or the type check below would pass
        // without any change.
        string other = back!.type == TypeKey(0) ? TypeKey(1) : TypeKey(0);
        back.StartRoutine(back.clone(ContentController.Instance!.getObstacleInfo(other), true));
        Host.StepSeconds(1.6f);
        Assert.Equal(other, back.type);
        Assert.True(back.isHidden);
    }
}
