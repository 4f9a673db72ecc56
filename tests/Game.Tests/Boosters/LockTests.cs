using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class LockTests : BoosterTest
{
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
        var again = Board.slotList.Find(s => s != null && s.getLock());
        Assert.NotNull(again);
        Assert.Equal(2, again!.getLockLayer());
    }
}
