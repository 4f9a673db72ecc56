using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>A shelf of the board: front cells on show, and the operations every kind of shelf answers.</summary>
public abstract class ISlot
{
    /// <summary>Extra spacing between cell centres, in world units.</summary>
    public const float DefaultSpanDistance = 0.18f;

    /// <summary>The front cells; an empty cell holds null.</summary>
    public Obstacle?[] obstacleListOpen = new Obstacle?[3];
    /// <summary>Goods in the front row.</summary>
    public int currentOpenObstacle;
    /// <summary>Mini shelf: goods left in its stack, the one on show included; 0 for other shelves.</summary>
    public int slotLayer;
    /// <summary>Index of the shelf in the board's shelf list.</summary>
    public int slotIndex;
    /// <summary>Goods brought forward from the back row over the shelf's life.</summary>
    public int currentTotalObstacle;
    /// <summary>Extra spacing between the cell centres.</summary>
    public float spanDistance = DefaultSpanDistance;
    /// <summary>Usable cells per row: 3, or 1 for small and mini shelves.</summary>
    public int limitSubSlot = 1;
    /// <summary>Kind of shelf.</summary>
    public SlotType slotType;
    /// <summary>The shelf's scene object.</summary>
    public SceneObject slotObject;
    /// <summary>Front cell positions, in the holders' frame (the world frame at construction).</summary>
    public Vector3[] subSlotPositionOpen = new Vector3[3];
    /// <summary>Back cell positions, in the same frame.</summary>
    public Vector3[] subSlotPositionHidden = new Vector3[3];

    /// <summary>Binds the shelf to its object and takes the cell geometry from the object's bounds.</summary>
    protected ISlot(SceneObject obj, SlotType type, int index)
    {
        slotObject = obj;
        slotType = type;
        slotIndex = index;
        var identity = obj.GetComponent<SlotIdentity>();
        if (identity != null) identity.slotIndex = index;
        ComputeCells();
    }

    private void ComputeCells()
    {
        var b = ShelfBody.WorldBounds(slotObject);
        float w = b.Size.X, h = b.Size.Y, d = b.Size.Z;
        for (int i = 0; i < 3; i++)
        {
            var line = b.Center + new Vector3((i - 1) * (w / 4f + spanDistance), 0f, 0f);
            var down = new Vector3(0f, -(h / 2f - 0.15f), 0f);
            subSlotPositionHidden[i] = line + new Vector3(0, 0, d / 4f) + down;
            subSlotPositionOpen[i] = line + new Vector3(0, 0, -d / 4f) + down;
        }
    }

    private bool _cellsInHolders;

    /// <summary>Re-expresses the cells in the holders' frames once the holders exist.</summary>
    /// <remarks>Holders made at the world origin leave the cells as they are; a ready-made board (the tutorial)
    /// whose holders were moved with it still gets its cells where the shelf stands.</remarks>
    public void ExpressCellsInHolders()
    {
        if (_cellsInHolders) return;
        var open = OpenHolder;
        var hidden = HiddenHolder;
        if (open == null || hidden == null) return;
        _cellsInHolders = true;
        for (int i = 0; i < 3; i++)
        {
            subSlotPositionOpen[i] = open.InverseTransformPoint(subSlotPositionOpen[i]);
            subSlotPositionHidden[i] = hidden.InverseTransformPoint(subSlotPositionHidden[i]);
        }
    }

    /// <summary>True when the shelf's scene object still exists and is still this shelf's.</summary>
    public bool IsPresent => !_retired && slotObject is { IsAlive: true };

    private bool _retired;

    /// <summary>The shelf leaves the board: from now on it is gone, even while its object lives on for another shelf.</summary>
    internal void Retire() => _retired = true;

    /// <summary>A retired shelf comes back on its own object as a new, empty shelf of the board at <paramref name="index"/>;
    /// its cells, already in its holders' frames, stay.</summary>
    protected void ServeAgain(int index)
    {
        _retired = false;
        Array.Clear(obstacleListOpen);
        currentOpenObstacle = 0;
        slotLayer = 0;
        currentTotalObstacle = 0;
        slotIndex = index;
        var identity = slotObject.GetComponent<SlotIdentity>();
        if (identity != null) identity.slotIndex = index;
    }

    /// <summary>The front-row holder ("openHolder"), or null before the deal made it.</summary>
    public Transform? OpenHolder => slotObject.Transform.Find("openHolder");
    /// <summary>The back-row holder ("hiddenHolder"), or null before the deal made it.</summary>
    public Transform? HiddenHolder => slotObject.Transform.Find("hiddenHolder");

    /// <summary>Takes a good off for a booster and lets it fly out.</summary>
    public abstract void removeObstacleOpen(Obstacle obstacle, bool isFlyOut, SceneObject? flyoutTarget);
    /// <summary>Moves a good into the nearest free front cell over <paramref name="time"/> seconds.</summary>
    public abstract void fillOpen(Obstacle obstacle, float time);
    /// <summary>Puts a good into a free back cell, hidden.</summary>
    public abstract void fillHidden(Obstacle obstacle);
    /// <summary>Takes the good out of a front cell; <paramref name="slot"/> is where it is going.</summary>
    public abstract void remove(int subSlotIndex, ISlot slot);
    /// <summary>Locks the shelf with that many layers, or unlocks it.</summary>
    public abstract void setLock(bool value, int lockLayer);
    /// <summary>Takes a back-row good off for a booster.</summary>
    public abstract void removeObstacleHidden(Obstacle obstacle, bool isFlyout, SceneObject? flyoutTarget);
    /// <summary>Removes one lock layer, or the whole lock.</summary>
    public abstract void removeLock(bool value);
    /// <summary>Goods in the back row.</summary>
    public abstract int getCurrentHiddenNumber();
    /// <summary>Lock layers left.</summary>
    public abstract int getLockLayer();
    /// <summary>The front cell a good would take.</summary>
    public abstract int checkCloseOpen(Obstacle obstacle);
    /// <summary>True when the shelf accepts a dropped good.</summary>
    public abstract bool canFillOpen();
    /// <summary>True while the shelf is locked.</summary>
    public abstract bool getLock();
    /// <summary>Brings the back row forward after the front row emptied.</summary>
    public abstract void bubbleHidden();
    /// <summary>Falls one row on a drop-down board.</summary>
    public abstract void dropDown();
    /// <summary>The live back array, or null for shelves without one.</summary>
    public abstract Obstacle?[]? getHiddenObstacles();

    /// <summary>Goods in the front row.</summary>
    public int getCurrentOpenNumber() => currentOpenObstacle;
    /// <summary>The live front array.</summary>
    public Obstacle?[] getOpenObstacles() => obstacleListOpen;
    /// <summary>Goods brought forward so far.</summary>
    public int getCurrentTotalObstacle() => currentTotalObstacle;

    /// <summary>Puts a good at once into the nearest free front cell.</summary>
    /// <remarks>The cell is set in the front holder's frame, so a shelf that moved since it was built still gets it.</remarks>
    public void firstFill(Obstacle obstacle)
    {
        int i = checkCloseOpen(obstacle);
        PlaceInFront(obstacle, i);
        obstacle.subSlotIndex = i;
        obstacle.setUpFirstIndex(slotIndex);
        obstacleListOpen[i] = obstacle;
        obstacle.show();
        currentOpenObstacle++;
    }

    /// <summary>Places a good at front cell i, under the front holder when there is one.</summary>
    protected void PlaceInFront(Obstacle obstacle, int i)
    {
        var holder = OpenHolder;
        if (holder == null) { obstacle.Transform.Position = subSlotPositionOpen[i]; return; }
        if (obstacle.Transform.Parent != holder) obstacle.Transform.SetParent(holder, worldPositionStays: true);
        obstacle.Transform.LocalPosition = subSlotPositionOpen[i];
    }

    /// <summary>Slides a good back to front cell <paramref name="index"/> in 0.2 s.</summary>
    public void back(Obstacle obstacle, int index)
    {
        obstacle.StopMotions();
        obstacle.Transform.MoveLocalTo(subSlotPositionOpen[index], 0.2f).Recycled();
    }

    /// <summary>Clears the shelf object's children for a rebuild, keeping its lock counters.</summary>
    public void resetSlot()
    {
        var children = slotObject.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i].SceneObject;
            if (c.CompareTag("Locker")) c.SetActive(false);
            else if (c.CompareTag("LayerCounter")) continue;
            else SceneObject.Destroy(c);
        }
    }

    /// <summary>Starts the endless glide of a conveyor shelf to the left.</summary>
    public void moveLeft(int slotInARow, float speed) => Conveyor.Glide(this, Conveyor.Direction.Left, slotInARow, speed);
    /// <summary>Starts the endless glide to the right.</summary>
    public void moveRight(int slotInARow, float speed) => Conveyor.Glide(this, Conveyor.Direction.Right, slotInARow, speed);
    /// <summary>Starts the endless glide upward.</summary>
    public void moveUp(int slotInACol, float speed) => Conveyor.Glide(this, Conveyor.Direction.Up, slotInACol, speed);
    /// <summary>Starts the endless glide downward.</summary>
    public void moveDown(int slotInACol, float speed) => Conveyor.Glide(this, Conveyor.Direction.Down, slotInACol, speed);

    /// <summary>Switches off the shelf object's contact box so dragged goods stop taking it as their target.</summary>
    public void DisableShelfCollider() => slotObject.GetComponent<SlotIdentity>()?.SetColliderEnabled(false);

    /// <summary>True once a drop-down shelf has emptied and waits to be replaced: its contact box is off, and a good let
    /// go over it goes back home instead of leaving with it.</summary>
    public bool IsLeaving => slotObject.GetComponent<SlotIdentity>() is { ColliderEnabled: false };

    /// <summary>Counts goods of the front row (for the finish checks).</summary>
    public int CountOpen()
    {
        int n = 0;
        for (int i = 0; i < obstacleListOpen.Length; i++) if (obstacleListOpen[i] != null) n++;
        return n;
    }
}
