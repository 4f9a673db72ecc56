/*
 * Checks how locked shelves lose their layers, through a watched video, through merges or at once
 * when there are none, and how the padlock is animated. LockedShelfLock builds a board with one
 * shelf locked three layers deep and hands back both the shelf and the part that takes the press.
 * Tests act on one of them and read the lock state from the shelf or from a fresh search of the
 * slot list.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class LockTests : BoosterTest
{
    /// <summary>
    /// Two frames are stepped before the lock is handed over, so a test starts with a lock that has
    /// already been updated.
    /// </summary>
    private removeLock LockedShelfLock(out NormalSlot shelf)
    {
        var record = Grid(3, 3, goodsType: 12);
        record.lockedShelf = 1;
        record.lockLayer = 3;
        Build(record);
        shelf = (NormalSlot)Board.slotList.Find(s => s != null && s.getLock())!;
        Host.StepFrames(2);
        return shelf.slotObject.GetComponentInChildren<removeLock>()!;
    }

    [Fact]
    public void A_watched_video_opens_the_whole_lock_at_once_and_counts_for_the_quest()
    {
        var tap = LockedShelfLock(out var shelf);
        int ads = StoredSettings.GetInt("questAds", 0);
        // One press must remove all three layers and show the hidden goods within the call; no
        // time is stepped before the checks.
        tap.OnPickDown();
        Assert.False(shelf.getLock());
        Assert.Equal(ads + 1, StoredSettings.GetInt("questAds", 0));
        Assert.Equal(new[] { "RemoveLock" }, Videos.Placements);
        foreach (var g in shelf.obstacleListOpen) if (g != null) Assert.False(g.isHidden);
    }

    [Fact]
    public void Pressing_a_lock_after_the_level_ended_does_nothing()
    {
        var tap = LockedShelfLock(out var shelf);
        // The loss must come first: the same press opens the shelf in a running level.
        Board.executeLoseByMove();
        tap.OnPickDown();
        Assert.True(shelf.getLock());
    }

    [Fact]
    public void Each_merge_wears_the_first_locked_shelf_and_a_shuffle_keeps_its_layers()
    {
        LockedShelfLock(out var shelf);
        Board.breakLock(false);
        Assert.Equal(2, shelf.lockLayer);
        Board.shuffleBoard();
        Settle();
        // The locked shelf is searched for again after the shuffle instead of using the earlier
        // reference. Its two remaining layers must have survived, not been set back to three.
        var again = Board.slotList.Find(s => s != null && s.getLock());
        Assert.NotNull(again);
        Assert.Equal(2, again!.getLockLayer());
    }

    [Fact]
    public void A_lock_of_no_layers_opens_at_once_and_leaves_its_goods_on_show_and_draggable()
    {
        var record = Grid(3, 3, goodsType: 12);
        record.lockedShelf = 2;
        // A shelf marked as locked with zero layers has nothing left to break, so it must not
        // count as locked nor leave its goods hidden.
        record.lockLayer = 0;
        Build(record);
        Assert.Equal(0, Board.lockedBoard);
        foreach (var s in Board.slotList)
        {
            Assert.False(s!.getLock());
            foreach (var g in s.obstacleListOpen)
                if (g != null) Assert.False(g.isHidden, "a good of an opened shelf is still hidden");
        }
    }

    [Fact]
    public void Two_layers_lost_in_one_frame_each_play_their_crack()
    {
        var record = Grid(3, 3, goodsType: 12);
        record.lockedShelf = 1;
        record.lockLayer = 3;
        Build(record);
        var shelf = (NormalSlot)Board.slotList.Find(s => s != null && s.getLock())!;
        var anim = shelf.slotObject.Transform.GetChild(0).SceneObject.GetComponent<LockAnimation>()!;
        Host.StepFrames(2);
        // The animation number rises as layers go: three layers rest in idle2 and one layer in
        // idle4.
        Assert.Equal("idle2", anim.Playing);
        // Both layers go before a frame passes, yet the cracks must play one after the other,
        // start2 and then start3. Jumping straight to the final state would skip the first.
        Board.breakLock(false);
        Board.breakLock(false);
        Host.StepFrames(2);
        Assert.Equal("start2", anim.Playing);
        Host.StepSeconds(LockAnimation.CrackSeconds);
        Assert.Equal("start3", anim.Playing);
        Host.StepSeconds(LockAnimation.CrackSeconds);
        Assert.Equal("idle4", anim.Playing);
    }

    [Fact]
    public void A_padlock_breathes_its_cover_side_a_whole_pixel_at_a_time()
    {
        var lockAnim = LockedShelfLock(out var shelf);
        var padlock = lockAnim.SceneObject.Transform;
        var anim = shelf.slotObject.GetComponentInChildren<LockAnimation>()!;
        Host.StepSeconds(0.5f);
        Assert.StartsWith("idle", anim.Playing);
        // Gives the screen x of the cover's right edge, half its width from the centre, so the
        // breathing can be measured in pixels.
        float Side() => BoardCamera.ScreenPointOf(padlock.TransformPoint(new Vector3(GameContent.LockCoverSize.X / 2f, 0, 0))).X;
        float last = Side(), least = last, most = last;
        int changes = 0, frames = 96;
        for (int f = 0; f < frames; f++)
        {
            Host.StepFrames(1);
            float now = Side();
            if (now != last)
            {
                changes++;
                // A changed edge must have moved by about one pixel, with a little room for
                // rounding; smaller creeping or larger jumps both fail.
                Assert.InRange(MathF.Abs(now - last), 0.9f, 1.1f);
            }
            least = MathF.Min(least, now);
            most = MathF.Max(most, now);
            last = now;
        }
        // A full breath in and out over its 1.6 s loop, without drawing the lock again every frame.
        Assert.True(most - least >= 0.9f, $"the cover did not breathe: {least}..{most}");
        // At most 96 / 4 = 24 of the frames may move the edge, and at least two must, one out and
        // one back.
        Assert.InRange(changes, 2, frames / 4);
    }
}
