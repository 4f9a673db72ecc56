using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>A stack that hands its goods out one at a time and stays on the board, empty, once it is used up.</summary>
public sealed class MiniSlot : ISlot
{
    /// <summary>Binds a mini shelf; its stack depth is the level's mini-shelf depth.</summary>
    public MiniSlot(SceneObject _slotObject, SlotType type, int _slotIndex) : base(_slotObject, type, _slotIndex)
    {
        limitSubSlot = 1;
        slotLayer = SessionController.maxObstacleMiniSlot;
        slotObject.GetComponent<processHandler>()?.InitProcessUI(slotLayer);
    }

    /// <summary>Carries a count over to a rebuilt shelf.</summary>
    public void setSlotLayer(int _slotLayer)
    {
        slotLayer = _slotLayer;
        slotObject.GetComponent<processHandler>()?.InitProcessUI(_slotLayer);
    }

    /// <inheritdoc />
    /// <remarks>The cell is set in the front holder's frame, so a mini shelf that moved still shows its good.</remarks>
    public override void fillOpen(Obstacle obstacle, float time)
    {
        obstacle.subSlotIndex = 1;
        obstacle.isHidden = false;
        obstacle.setUpFirstIndex(slotIndex);
        obstacle.show();
        obstacleListOpen[1] = obstacle;
        currentOpenObstacle++;
        obstacle.StopMotions();
        PlaceInFront(obstacle, 1);
    }

    /// <inheritdoc />
    public override void remove(int subSlotIndex, ISlot slot)
    {
        var good = obstacleListOpen[subSlotIndex];
        if (good == null) return;
        currentOpenObstacle--;
        obstacleListOpen[subSlotIndex] = null;
        if (!good.isCollectible) LevelController.Instance?.blankSpaceChange(-1);
        CountDown();
        if (slotLayer <= 0) LevelController.Instance?.deleteMiniShelf();
        else LevelController.Instance?.spawnNewLayerCoroutine(this);
    }

    private void CountDown()
    {
        slotLayer--;
        slotObject.GetComponent<processHandler>()?.updateProcessUI();
    }

    /// <inheritdoc />
    public override void removeObstacleOpen(Obstacle obstacle, bool isFlyOut, SceneObject? flyoutTarget)
    {
        for (int i = 0; i < 3; i++)
        {
            if (!ReferenceEquals(obstacleListOpen[i], obstacle)) continue;
            obstacleListOpen[i] = null;
            currentOpenObstacle--;
            break;
        }
        if (isFlyOut) obstacle.flyOut(flyoutTarget);
        CountDown();
    }

    /// <inheritdoc />
    public override int checkCloseOpen(Obstacle obstacle) => 1;
    /// <inheritdoc />
    public override bool canFillOpen() => false;
    /// <inheritdoc />
    public override bool getLock() => false;
    /// <inheritdoc />
    public override int getCurrentHiddenNumber() => 0;
    /// <inheritdoc />
    public override int getLockLayer() => 0;
    /// <inheritdoc />
    public override Obstacle?[]? getHiddenObstacles() => null;
    /// <inheritdoc />
    public override void fillHidden(Obstacle obstacle) { }
    /// <inheritdoc />
    public override void bubbleHidden() { }
    /// <inheritdoc />
    public override void setLock(bool value, int lockLayer) { }
    /// <inheritdoc />
    public override void removeObstacleHidden(Obstacle obstacle, bool isFlyout, SceneObject? flyoutTarget) { }
    /// <inheritdoc />
    public override void removeLock(bool value) { }
    /// <inheritdoc />
    public override void dropDown() { }
}
