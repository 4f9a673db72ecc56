/*
 * Plays whole levels through an automated player and checks, after each settled move, that goods
 * are conserved. BuildFixture puts the config and collectible state in place, then builds a named
 * board. The tests then play it to an outcome, let a held good go over a shelf that is emptying,
 * or press a booster while things still move. AssertBalanced is the shared check: it compares the
 * cells, the reserve and the triples left, then the goods on loan from the pool. The searching
 * helpers return null or false when the board never offers the wanted situation, and the tests
 * turn that into a failure with a board dump.
 */
using System.Numerics;
using Game.Play;
using Game.Screens;
using Game.Services;
using Automation;

namespace Game.Tests.Play;

/// <summary>No good is ever lost or made: on the board plus in the reserve is three per triple still to merge.</summary>
public sealed class InvariantTests : BoardTest
{
    /// <summary>
    /// Each name selects a case in Fixture. "back-row gaps" has no case and is served by the
    /// default branch, so a misspelled name would also get that board instead of an error.
    /// </summary>
    public static TheoryData<string> Fixtures => new()
    {
        "grid", "small shelves", "mini shelves", "drop-down", "overflowing deal", "back-row gaps", "locks", "covers",
        "conveyors", "collectibles", "drop-down collectibles",
    };

    private static Level Fixture(string name)
    {
        switch (name)
        {
            case "grid": return Grid(3, 3, goodsType: 16, blanks: 4, firstTriplicate: 3);
            case "small shelves":
            {
                var l = Grid(3, 2, goodsType: 12, blanks: 3, firstTriplicate: 2);
                l.smallShelfPosition.Add(new Vector3(-1.75f, -3.2f, 0));
                l.smallShelfPosition.Add(new Vector3(1.75f, -3.2f, 0));
                return l;
            }
            case "mini shelves":
            {
                var l = Grid(3, 2, goodsType: 12, blanks: 3, firstTriplicate: 2);
                l.miniShelfPosition.Add(new Vector3(-1.75f, -3.2f, 0));
                l.miniShelfPosition.Add(new Vector3(1.75f, -3.2f, 0));
                l.miniShelfDepth = 3;
                return l;
            }
            case "drop-down":
            {
                var l = Grid(3, 3, goodsType: 14, blanks: 4, firstTriplicate: 3);
                l.isDropDown = true;
                return l;
            }
            // Four starting triples need 3*2 + 2*2 = 10 front cells by the sum used in
            // LevelRecordTests, while two three-cell shelves offer only 6, so the deal cannot fit
            // in front.
            case "overflowing deal": return Grid(2, 1, goodsType: 8, blanks: 2, firstTriplicate: 4);
            case "locks":
            {
                var l = Grid(3, 3, goodsType: 15, blanks: 4, firstTriplicate: 3);
                l.lockedShelf = 2;
                l.lockLayer = 2;
                return l;
            }
            case "covers":
            {
                var l = Grid(3, 3, goodsType: 15, blanks: 4, firstTriplicate: 3);
                l.isUnderCover = 40;
                return l;
            }
            case "conveyors":
            {
                var l = Grid(3, 3, goodsType: 14, blanks: 4, firstTriplicate: 3);
                l.rowScrolling.Add(new Vector2(2, -1));
                return l;
            }
            case "collectibles":
            {
                var l = Grid(3, 3, goodsType: 12, blanks: 4, firstTriplicate: 3);
                l.collectibleAmount = 1;
                return l;
            }
            case "drop-down collectibles":
            {
                var l = Grid(3, 3, goodsType: 12, blanks: 4, firstTriplicate: 3);
                l.collectibleAmount = 1;
                l.isDropDown = true;
                return l;
            }
            default: return Grid(3, 3, goodsType: 18, blanks: 3, firstTriplicate: 2, hidden1: 2, hidden2: 2);
        }
    }

    /// <summary>Builds a fixture with the record's own counts in force (no level-range overrides).</summary>
    private void BuildFixture(string name)
    {
        // A fresh config replaces whatever ranges were loaded. Only "covers" gets an entry,
        // spanning levels 1 to 9999 so that the fixture's level number falls inside it, with the
        // same 40 percent as the record.
        var config = new GeneralConfig();
        if (name == "covers") config.question_item_config = [new QuestionItem_Config { level_range = [1, 9999], percent = 40 }];
        BoardConfig.Override = config;
        // The suffix matches both "collectibles" and "drop-down collectibles". The item has to be
        // registered before Build deals the board, and AssertBalanced later asks the same
        // controller for its name.
        if (name.EndsWith("collectibles", StringComparison.Ordinal))
        {
            var gem = GoodsCatalog.All[^1];
            Game.CollectibleController.CurrentItemName = gem.Key;
            Game.CollectibleController.CollectibleIds.Add(gem.Id);
        }
        Build(Fixture(name));
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Goods_on_the_board_and_in_the_reserve_are_three_per_triple_left(string fixture)
    {
        BuildFixture(fixture);
        AssertBalanced("after the first deal");
        var player = new AutoPlayer(Host, 3);
        PlayOut(player, 400);
        // PlayOut also returns when its 400 attempts run out, so this fails a game that got stuck.
        // A win and a loss both pass.
        Assert.NotNull(Board.Outcome);
    }

    /// <summary>Ways a drop-down shelf empties, and goes, under a good the player holds over it.</summary>
    public enum Emptying { Merge, CollectibleLands }

    [Theory]
    [InlineData(Emptying.Merge)]
    [InlineData(Emptying.CollectibleLands)]
    public void A_good_let_go_over_a_drop_down_shelf_on_its_way_out_goes_back_home(Emptying way)
    {
        // The two ways need different boards, but both are drop-down ones, where an emptied shelf
        // leaves.
        BuildFixture(way == Emptying.Merge ? "drop-down" : "drop-down collectibles");
        var shelf = way == Emptying.Merge ? StartMergeUnderTheHand() : SendOffTheLastCollectibles();
        Assert.True(shelf != null, $"the board never offered a shelf about to empty\n{AutoPlayer.Describe(Board)}");
        // The good is chosen only after the shelf has begun to empty, because setting that up
        // moves goods around.
        var held = MovableGood(shelf!);
        Assert.True(held != null, $"no good to hold over #{shelf!.slotIndex}\n{AutoPlayer.Describe(Board)}");
        // Home is read before the drag: hovering changes currentSlotIndex to the shelf underneath,
        // as the assert after DragOver requires.
        var home = held!.getOldSlot()!;
        DragOver(held, shelf!);
        // Proves that the good really hovers over the shelf while it still has goods. Without this
        // the test could pass without meeting the case at all.
        Assert.Equal(shelf!.slotIndex, held.currentSlotIndex);
        Assert.True(Host.StepUntil(() => shelf.CountOpen() == 0, 3f), $"#{shelf.slotIndex} never emptied\n{AutoPlayer.Describe(Board)}");
        // Two more frames pass between the emptying and the release, so the hand opens over a
        // shelf that has already lost its goods.
        Host.StepFrames(2);
        Host.Input.Release();
        Host.StepFrames(1);
        Host.StepSeconds(1.5f);
        // The result of this wait is not checked; the asserts below decide, whether or not the
        // board settled in time.
        Host.StepUntil(() => Board.IsBoardSettled, 3f);
        Assert.True(home.IsPresent && Array.IndexOf(home.obstacleListOpen, held) >= 0,
            $"the good let go over #{shelf.slotIndex} is not back on its shelf #{home.slotIndex}\n{AutoPlayer.Describe(Board)}");
        AssertBalanced("after the release");
    }

    // Drops the third of a row and returns that row, which merges half a second later.
    private ISlot? StartMergeUnderTheHand()
    {
        var player = new AutoPlayer(Host, 5);
        for (int move = 0; move < 100 && Board.Outcome == null; move++)
        {
            var (good, row) = CompletingMove();
            // More than two triples must be left, so that at least two remain after this merge and
            // there is still a good to pick up and hold.
            if (good != null && Board.listObstacle.Count > 2)
            {
                Drag(good, row!);
                // Returns straight after the drop, with no waiting, because the caller needs the
                // merge still pending.
                return row;
            }
            // With no completing move on offer, the player makes an ordinary one to bring rows
            // closer to ready. The loop gives up with null after 100 rounds or once the level
            // ends.
            if (!player.TryMove(Board)) Host.StepSeconds(0.3f);
            Host.StepSeconds(0.6f);
            Host.StepUntil(() => Board.IsBoardSettled, 3f);
        }
        return null;
    }

    // Clears a shelf down to its collectibles, taps them, and returns the shelf they are flying off.
    private ISlot? SendOffTheLastCollectibles()
    {
        var shelf = Board.slotList.Find(s => s is NormalSlot { limitSubSlot: 3 } && s.IsPresent && !s.getLock()
            && Array.Exists(s.obstacleListOpen, g => g is { isCollectible: true }));
        if (shelf == null) return null;
        for (int i = 0; i < 3; i++)
        {
            // The pattern skips empty cells as well as collectibles, since null matches no
            // property pattern. Only ordinary goods are carried away.
            if (shelf.obstacleListOpen[i] is not { isCollectible: false } g) continue;
            var to = Board.slotList.Find(s => s != null && !ReferenceEquals(s, shelf) && s.IsPresent && s.canFillOpen());
            if (to == null) return null;
            Drag(g, to);
            Host.StepSeconds(0.6f);
            // Each carried good must come to rest before the next drag, as it may complete a row
            // where it lands.
            Host.StepUntil(() => Board.IsBoardSettled, 3f);
        }
        foreach (var g in shelf.obstacleListOpen)
        {
            if (g is not { isCollectible: true }) continue;
            // A press, two frames and a release in the same spot make a tap rather than a drag.
            Host.Input.Press(BoardCamera.ScreenPointOf(g.GetComponent<Engine.BoxCollider>()!.Bounds.Center));
            Host.StepFrames(2);
            Host.Input.Release();
            Host.StepFrames(1);
            // The good is hidden at once, but the shelf is returned without further steps, so the
            // caller can still hover over it before it empties.
            Assert.True(g.isHidden, "the tap did not collect the collectible");
        }
        return shelf;
    }

    // A good on show the player can pick up, away from the shelf and from any shelf on its way out.
    private Obstacle? MovableGood(ISlot besides)
    {
        foreach (var s in Board.slotList)
        {
            // A shelf must show at least two goods: lifting one then leaves another behind, so the
            // home shelf does not itself empty and go while the good is in the hand.
            if (s == null || ReferenceEquals(s, besides) || !s.IsPresent || s.getLock() || s is MiniSlot || s.CountOpen() < 2) continue;
            foreach (var g in s.obstacleListOpen)
                if (g != null && !g.isHidden && !g.isCollectible && g.ColliderEnabled && !Engine.Tweens.IsTweening(g.Transform)) return g;
        }
        return null;
    }

    /// <summary>The moments a booster can be pressed while the board is still moving.</summary>
    public enum Moment { DropFrame0, DropFrame3, DropFrame12, DropDownRefill, LockOpening }

    /// <summary>
    /// Gives 3 boosters * (5 boards * 3 drop moments + 2) = 51 cases. The refill and lock moments
    /// are paired only with the board that can produce them, as ReachMoment would otherwise run out
    /// of moves.
    /// </summary>
    public static TheoryData<BoosterEffect, string, Moment> Overlaps()
    {
        var d = new TheoryData<BoosterEffect, string, Moment>();
        foreach (var b in new[] { BoosterEffect.Shuffle, BoosterEffect.Hammer, BoosterEffect.MagicWand })
        {
            foreach (var board in new[] { "grid", "drop-down", "locks", "conveyors", "collectibles" })
                foreach (var m in new[] { Moment.DropFrame0, Moment.DropFrame3, Moment.DropFrame12 })
                    d.Add(b, board, m);
            d.Add(b, "drop-down", Moment.DropDownRefill);
            d.Add(b, "locks", Moment.LockOpening);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_booster_pressed_while_the_board_moves_keeps_every_good_and_the_level_winnable(BoosterEffect booster, string fixture, Moment moment)
    {
        BuildFixture(fixture);
        var power = PowerUpController.Instance!;
        // Unlocks the boosters and gives three of each, so that neither a level requirement nor an
        // empty stock stops the press.
        power.checkUnlockInGame();
        power.inGameHammerChange(3, true);
        power.inGameShuffleChange(3, true);
        power.inGameMagicWandChange(3, true);
        var player = new AutoPlayer(Host, 5);
        // The same player is used to reach the moment and, later, to finish the level.
        Assert.True(ReachMoment(player, moment), $"the board never reached {moment}\n{AutoPlayer.Describe(Board)}");
        switch (booster)
        {
            case BoosterEffect.Shuffle: Board.shuffleBoard(); break;
            case BoosterEffect.Hammer: Board.hintAnimation(); break;
            default: Board.magicWand(); break;
        }
        // The booster has to be over before goods are counted, because the count expects each good
        // to be in a cell or in the reserve. The extra time after it lets landings and refills
        // finish.
        Host.StepUntil(() => !Board.BoosterBusy, 10f);
        Host.StepSeconds(1.5f);
        // A booster may end the level, and then there is no settled board to wait for.
        if (Board.Outcome == null) Host.StepUntil(() => Board.IsBoardSettled, 3f);
        AssertBalanced("after the " + booster);
        PlayOut(player, 300);
        Assert.NotNull(Board.Outcome);
        // A loss is accepted as an outcome. A win has one more condition: after the last
        // animations, no front cell may still hold a good.
        if (Board.Outcome == GameStatus.Won)
        {
            Host.StepSeconds(1.5f);
            foreach (var s in Board.slotList)
                Assert.True(s == null || s.CountOpen() == 0, "the level was won with goods still on the board\n" + AutoPlayer.Describe(Board));
        }
    }

    private bool ReachMoment(AutoPlayer player, Moment moment)
    {
        for (int move = 0; move < 200 && Board.Outcome == null; move++)
        {
            bool dropMoment = moment is Moment.DropFrame0 or Moment.DropFrame3 or Moment.DropFrame12;
            // The tuple pattern matches even when nothing was found, so the null test on the good
            // is what decides. Without a completing move, control goes to the ordinary move below,
            // which helps to prepare one.
            if (dropMoment && Board.listObstacle.Count > 2 && CompletingMove() is var (good, target) && good != null)
            {
                int triples = Board.listObstacle.Count;
                Drag(good, target!);
                // The triple leaves the list as soon as the drop completes a row, before the merge
                // has played out. If the count did not fall, the drop made no merge, and the loop
                // settles the board and tries again.
                if (Board.listObstacle.Count < triples)
                {
                    // Frames are counted from the drop: DropFrame0 returns with no further frame,
                    // DropFrame3 after three, and DropFrame12 after twelve.
                    Host.StepFrames(moment == Moment.DropFrame0 ? 0 : moment == Moment.DropFrame3 ? 3 : 12);
                    return true;
                }
            }
            else if (!player.TryMove(Board)) { Host.StepSeconds(0.3f); continue; }
            switch (moment)
            {
                case Moment.DropDownRefill:
                    // The flag is only up briefly after some moves, so it is polled for 1.2
                    // seconds after each one. Requiring more than one triple leaves goods for the
                    // booster to act on.
                    if (Host.StepUntil(() => Board.dropDownBusy, 1.2f) && Board.listObstacle.Count > 1) return true;
                    break;
                case Moment.LockOpening:
                    if (Host.StepUntil(LockIsOpening, 1.2f) && Board.listObstacle.Count > 1) return true;
                    break;
            }
            Host.StepSeconds(0.6f);
            Host.StepUntil(() => Board.IsBoardSettled, 3f);
        }
        return false;
    }

    /// <summary>A good on show whose drop makes three alike in another front row, and that row.</summary>
    private (Obstacle? Good, ISlot? Target) CompletingMove()
    {
        foreach (var to in Board.slotList)
        {
            if (to is not NormalSlot { limitSubSlot: 3 } row || !row.IsPresent || !row.canFillOpen() || row.CountOpen() != 2) continue;
            // With exactly two of three cells filled, this finds both goods wherever the gap is:
            // X,Y,gap and gap,X,Y and X,gap,Y all give a = X and b = Y. The middle cell is never
            // taken twice, since that would need both outer cells empty.
            var a = row.obstacleListOpen[0] ?? row.obstacleListOpen[1];
            var b = row.obstacleListOpen[2] ?? row.obstacleListOpen[1];
            if (a == null || b == null || a.type != b.type || a.isCollectible) continue;
            foreach (var from in Board.slotList)
            {
                if (from == null || ReferenceEquals(from, to) || !from.IsPresent || from.getLock() || from is MiniSlot) continue;
                // A good that is hidden, has its collider off or is in motion cannot be picked up
                // by a press, so it is passed over even if its type fits.
                foreach (var g in from.obstacleListOpen)
                    if (g != null && g.type == a.type && !g.isHidden && g.ColliderEnabled && !Engine.Tweens.IsTweening(g.Transform)) return (g, to);
            }
        }
        return (null, null);
    }

    private bool LockIsOpening()
    {
        // A lock whose count has run out but whose isLocked flag is still set is in the middle of
        // opening. Once the flag drops, the moment has passed.
        foreach (var s in Board.slotList)
            if (s is NormalSlot { isLocked: true, lockLayer: <= 0 }) return true;
        return false;
    }

    private void PlayOut(AutoPlayer player, int moves)
    {
        // Kept only to word the failure message: a smaller count than before means the last move
        // merged a triple.
        int triples = Board.listObstacle.Count;
        for (int move = 0; move < moves && Board.Outcome == null; move++)
        {
            // A refused move still uses up an attempt, so a board with no moves left ends the loop
            // instead of hanging it.
            if (!player.TryMove(Board)) Host.StepSeconds(0.3f);
            Host.StepSeconds(0.6f);
            Host.StepUntil(() => Board.IsBoardSettled, 3f);
            AssertBalanced(Board.listObstacle.Count < triples ? "after a merge" : "after a move");
            triples = Board.listObstacle.Count;
        }
    }

    private void AssertBalanced(string when)
    {
        var content = ContentController.Instance!;
        var inCells = new Dictionary<string, int>();
        foreach (var s in Board.slotList)
        {
            if (s == null) continue;
            // Null entries are allowed in the shelf list, but a shelf that has gone must have been
            // taken out of it.
            Assert.True(s.IsPresent, $"{when}: a removed shelf is still in the shelf list\n{AutoPlayer.Describe(Board)}");
            foreach (var g in s.obstacleListOpen) if (g != null) inCells[g.type] = inCells.GetValueOrDefault(g.type) + 1;
            var back = s.getHiddenObstacles();
            if (back != null) foreach (var g in back) if (g != null) inCells[g.type] = inCells.GetValueOrDefault(g.type) + 1;
        }
        // Types are gathered from cells, reserve and triples together. A type whose goods have all
        // vanished while its triple remains would be missed if only the cells were walked.
        var types = new HashSet<string>(inCells.Keys);
        types.UnionWith(Board.listTotalObstacle);
        types.UnionWith(Board.listObstacle);
        string collectible = Game.CollectibleController.getCollectibleObjectName();
        int onLoan = content.CountOnLoan(), cells = 0;
        foreach (var t in types)
        {
            int reserve = Board.listTotalObstacle.FindAll(x => x == t).Count;
            int triples = Board.listObstacle.FindAll(x => x == t).Count;
            int c = inCells.GetValueOrDefault(t);
            cells += c;
            // A collected collectible leaves by a tap: its triple's entry stays, its good is counted in `collected`.
            int owed = t == collectible ? 3 * triples - Board.collected : 3 * triples;
            // With 2 triples left, 4 goods in cells and 2 in reserve balance, as 4 + 2 = 3 * 2.
            // For the collectible, 1 triple with 1 already collected owes 3 - 1 = 2.
            Assert.True(c + reserve == owed, $"{when}: {t} has {c} on the board and {reserve} in reserve for {triples} triples\n{AutoPlayer.Describe(Board)}");
        }
        // The sums above see only goods in cells. Comparing with the pool's loans also catches a
        // good that was taken out but sits in no cell, or one in a cell after its return.
        if (onLoan != cells)
        {
            var strays = new List<string>();
            foreach (var g in content.listActiveObstacles)
            {
                // From here on the code only gathers details for the message: goods not in the
                // pool and found in neither the front nor the back cells.
                if (Host.Pool.IsPooled(g.SceneObject)) continue;
                bool inCell = false;
                foreach (var s in Board.slotList)
                {
                    if (s == null) continue;
                    if (Array.IndexOf(s.obstacleListOpen, g) >= 0 || (s.getHiddenObstacles() is { } b && Array.IndexOf(b, g) >= 0)) inCell = true;
                }
                if (!inCell) strays.Add($"{g.type} under {g.Transform.Parent?.Parent?.SceneObject.Name}/{g.Transform.Parent?.SceneObject.Name} alive={g.IsAlive} hidden={g.isHidden}");
            }
            Assert.Fail($"{when}: {onLoan} goods out of the pool but {cells} in cells: {string.Join("; ", strays)}");
        }
    }
}
