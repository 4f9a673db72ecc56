using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;

namespace Game.Tools;

/// <summary>A shelf of the creative scene: a front row and a back row of the same number of cells, where goods are only
/// placed and taken out (nothing merges, no layer arrives, no lock is set).</summary>
public abstract class CreativeSlot : ISlot
{
    /// <summary>Back-row cells; empty ones hold null.</summary>
    public Obstacle?[] obstacleListHidden;
    /// <summary>Goods in the back row.</summary>
    public int currentHiddenObstacle;
    public bool isLocked;
    public int lockLayer;

    /// <summary>Cells per row.</summary>
    public int Cells => obstacleListOpen.Length;

    protected CreativeSlot(SceneObject obj, SlotType type, int cells, int index) : base(obj, type, index)
    {
        obstacleListOpen = new Obstacle?[cells];
        obstacleListHidden = new Obstacle?[cells];
        subSlotPositionOpen = new Vector3[cells];
        subSlotPositionHidden = new Vector3[cells];
        var (c, size) = ShelfBody.WorldBounds(obj);
        for (int k = 0; k < cells; k++)
        {
            var front = c + Vector3.UnitX * FrontOffset(k, size.X);
            var down = new Vector3(0, -(size.Y * 0.5f - 0.15f), 0);
            subSlotPositionHidden[k] = front + new Vector3(0, 0, size.Z * 0.25f) + down;
            subSlotPositionOpen[k] = front - new Vector3(0, 0, size.Z * 0.25f) + down;
        }
    }

    /// <summary>Sideways offset of front cell k from the shelf's centre on a shelf of width sx.</summary>
    protected abstract float FrontOffset(int k, float sx);

    /// <summary>Gives the shelf its place in the creative list, on its record and its object.</summary>
    public void SetIndex(int index)
    {
        slotIndex = index;
        var identity = slotObject.GetComponent<SlotIdentity>();
        if (identity != null) identity.slotIndex = index;
        foreach (var g in obstacleListOpen) if (g != null) g.setUpFirstIndex(index);
        foreach (var g in obstacleListHidden) if (g != null) g.setUpFirstIndex(index);
    }

    public override void removeObstacleOpen(Obstacle obstacle, bool isFlyOut, SceneObject? flyoutTarget)
    {
        var i = Array.IndexOf(obstacleListOpen, obstacle);
        if (i < 0) return;
        obstacleListOpen[i] = null;
        currentOpenObstacle--;
        if (isFlyOut) obstacle.flyOut(flyoutTarget);
        if (currentOpenObstacle == 0) bubbleHidden();
    }

    public override void fillOpen(Obstacle obstacle, float time)
    {
        var rotation = obstacle.Transform.LocalRotation;
        int i = checkCloseOpen(obstacle);
        // A full row has no cell to give; the good stays where it is rather than taking over cell 0.
        if (obstacleListOpen[i] != null) return;
        obstacle.subSlotIndex = i;
        obstacleListOpen[i] = obstacle;
        currentOpenObstacle++;
        obstacle.StopMotions();
        obstacle.Transform.MoveLocalTo(subSlotPositionOpen[i], time).OnComplete(() =>
        {
            obstacle.Transform.LocalRotation = rotation;
            obstacle.StartRoutine(obstacle.BubbleEffect(0f));
        });
    }

    public override void fillHidden(Obstacle obstacle)
    {
        if (currentHiddenObstacle >= 3 || currentHiddenObstacle >= Cells) return;
        int i = checkCloseHidden(obstacle);
        if (i < 0 || obstacleListHidden[i] != null) return;
        var rotation = obstacle.Transform.LocalRotation;
        obstacle.Transform.LocalPosition = subSlotPositionHidden[i];
        obstacle.subSlotIndex = i;
        obstacle.setUpFirstIndex(slotIndex);
        obstacleListHidden[i] = obstacle;
        currentHiddenObstacle++;
        obstacle.Transform.MoveLocalTo(subSlotPositionHidden[i], 0.3f).OnComplete(() => obstacle.Transform.LocalRotation = rotation);
    }

    public override void remove(int subSlotIndex, ISlot slot)
    {
        // Only a cell that holds a good changes the count.
        if (subSlotIndex < 0 || subSlotIndex >= Cells || obstacleListOpen[subSlotIndex] == null) return;
        obstacleListOpen[subSlotIndex] = null;
        currentOpenObstacle--;
    }

    public override void setLock(bool value, int lockLayer) { }

    public override void removeObstacleHidden(Obstacle obstacle, bool isFlyout, SceneObject? flyoutTarget)
    {
        var i = Array.IndexOf(obstacleListHidden, obstacle);
        if (i < 0) return;
        obstacleListHidden[i] = null;
        currentHiddenObstacle--;
        obstacle.flyOut(flyoutTarget);
    }

    public override void removeLock(bool removeAll)
    {
        if (!removeAll && lockLayer > 0) lockLayer--;
        if (removeAll || lockLayer == 0) setLock(false, 0);
    }

    public override int getCurrentHiddenNumber() => currentHiddenObstacle;
    public override int getLockLayer() => lockLayer;

    /// <summary>The empty front cell nearest the good (the lowest index on a tie); 0 when none is empty.</summary>
    public override int checkCloseOpen(Obstacle obstacle)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        var at = obstacle.Transform.Position;
        for (int k = 0; k < Cells; k++)
        {
            if (obstacleListOpen[k] != null) continue;
            var d = Vector3.Distance(at, subSlotPositionOpen[k]);
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best < 0 ? 0 : best;
    }

    public override bool canFillOpen() => currentOpenObstacle < Cells;
    public override bool getLock() => isLocked;
    public override void bubbleHidden() { }
    public override void dropDown() { }
    public override Obstacle?[]? getHiddenObstacles() => obstacleListHidden;

    /// <summary>1 on a mini shelf; otherwise a random empty back cell (-1 when none is).</summary>
    public int checkCloseHidden(Obstacle obstacle)
    {
        if (slotType == SlotType.Mini) return 1;
        Span<int> free = stackalloc int[Cells];
        int n = 0;
        for (int k = 0; k < Cells; k++) if (obstacleListHidden[k] == null) free[n++] = k;
        return n == 0 ? -1 : free[GameRandom.Range(0, n)];
    }
}

/// <summary>A long creative shelf: nine cells a tenth of its width apart.</summary>
public sealed class LongSlot : CreativeSlot
{
    public LongSlot(SceneObject slotObject, SlotType type, int index = 0) : base(slotObject, type, 9, index) { }
    protected override float FrontOffset(int k, float sx) => sx * (k - 4) / 10f;
}

/// <summary>A short creative shelf: three cells, a quarter of its width plus the spacing apart.</summary>
public sealed class ShortSlot : CreativeSlot
{
    public ShortSlot(SceneObject slotObject, SlotType type, int index = 0) : base(slotObject, type, 3, index) { }
    protected override float FrontOffset(int k, float sx) => (k - 1) * (sx * 0.25f + spanDistance);
}
